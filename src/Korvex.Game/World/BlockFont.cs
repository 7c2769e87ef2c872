/*
 * Turns sign text into geometry by looking up each character's dot pattern and adding one panel to
 * the caller's MeshKit per lit dot. Write steps left from the centre by half of Width, then sets
 * characters on a pitch of six dots: five columns and one blank. Width and the placement must use
 * the same pitch, or signs drift off centre. The normal must not point straight up or down,
 * because its cross product with the Y axis would have no length to normalise.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.World;

/// <summary>Sign lettering from a 5×7 dot font: each lit dot is one small quad, so a whole sign costs a
/// few hundred triangles and needs no texture.</summary>
public static class BlockFont
{
    /// <summary>
    /// Rows run top to bottom and columns left to right as the viewer reads them; '#' is lit. Every
    /// glyph needs seven rows of five characters, since Write indexes them without checking. Keys
    /// are case-sensitive: 'I' and 'i' are separate glyphs.
    /// </summary>
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['6'] = [".###.", "#....", "#....", "####.", "#...#", "#...#", ".###."],
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".###."],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = [".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['i'] = ["..#..", ".....", ".##..", "..#..", "..#..", "..#..", ".###."],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };

    /// <summary>Width of <paramref name="text"/> at dot size <paramref name="dot"/>.</summary>
    public static float Width(string text, float dot) => text.Length * 6 * dot - dot;

    /// <summary>Writes <paramref name="text"/> centred at <paramref name="center"/> on a face looking along <paramref name="normal"/>.</summary>
    public static void Write(MeshKit k, string text, Vector3 center, Vector3 normal, float dot, Material m)
    {
        // The viewer's right as they face the sign.
        var side = Vector3.Normalize(Vector3.Cross(normal, Vector3.UnitY));
        var left = center - side * (Width(text, dot) / 2);
        for (int ci = 0; ci < text.Length; ci++)
        {
            // A character with no glyph draws nothing but keeps its place, because the position
            // comes from ci; it leaves the same gap as a space.
            if (!Glyphs.TryGetValue(text[ci], out var g)) continue;
            for (int row = 0; row < 7; row++)
                for (int col = 0; col < 5; col++)
                {
                    if (g[row][col] != '#') continue;
                    // The 0.5 aims at the middle of a dot cell. For four characters Width is 23
                    // dots, and the outermost dot centres lie at 0.5 and 22.5, equally far from
                    // both edges. Row 3 sits at the centre's height, row 0 three dots above and
                    // row 6 three below.
                    var p = left + side * ((ci * 6 + col + 0.5f) * dot) + new Vector3(0, (3 - row) * dot, 0);
                    // At 0.92 of the pitch, neighbouring quads keep a thin gap and do not touch.
                    k.Panel(p, normal, dot * 0.92f, dot * 0.92f, m);
                }
        }
    }
}
