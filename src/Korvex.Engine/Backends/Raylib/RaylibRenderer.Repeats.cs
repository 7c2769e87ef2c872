using System.Numerics;

namespace Korvex.Engine.Backends;

/// <summary>Objects drawn many times with one mesh and one list of materials (every car of a model has
/// the same wheels) go to the GPU as copies of one mesh: one draw call for all of them, placed where
/// the nearest of them falls in the near-to-far order.</summary>
internal sealed partial class RaylibRenderer
{
    readonly Dictionary<(Mesh, Material[]), (int First, int Last)> _repeats = new();
    // Per item of the list being drawn: the next item of its run (-1 for none), and whether an earlier
    // item began its run (it is then drawn with that one).
    int[] _nextRepeat = new int[256];
    bool[] _inRun = new bool[256];

    /// <summary>Readies the run links for a list of <paramref name="n"/> items.</summary>
    void BeginRuns<TKey>(int n, Dictionary<TKey, (int First, int Last)> runs) where TKey : notnull
    {
        if (_nextRepeat.Length < n) { _nextRepeat = new int[n * 2]; _inRun = new bool[n * 2]; }
        runs.Clear();
    }

    /// <summary>Links item <paramref name="i"/> to the run of items before it with the same key.</summary>
    void JoinRun<TKey>(Dictionary<TKey, (int First, int Last)> runs, TKey key, int i) where TKey : notnull
    {
        _nextRepeat[i] = -1;
        _inRun[i] = runs.TryGetValue(key, out var run);
        if (_inRun[i]) { _nextRepeat[run.Last] = i; runs[key] = (run.First, i); }
        else runs[key] = (i, i);
    }

    /// <summary>The matrices of the run of <paramref name="list"/> that begins at <paramref name="first"/>,
    /// in the shared instance buffer; their count in <paramref name="count"/>.</summary>
    Matrix4x4[] RunMatrices<T>(List<T> list, int first, Func<T, Matrix4x4> worldOf, out int count)
    {
        count = 0;
        for (int k = first; k >= 0; k = _nextRepeat[k]) count++;
        var room = InstanceRoom(count);
        count = 0;
        for (int k = first; k >= 0; k = _nextRepeat[k]) room[count++] = CopyMatrix(worldOf(list[k]), default);
        return room;
    }

    void DrawOpaque(CameraPlan plan)
    {
        var list = plan.Opaque;
        int n = list.Count;
        BeginRuns(n, _repeats);
        for (int i = 0; i < n; i++) JoinRun(_repeats, (list[i].Renderer.Mesh!, list[i].Renderer.Materials), i);
        for (int i = 0; i < n; i++)
        {
            if (_inRun[i]) continue; // drawn with the first of its run
            var (_, r, world) = list[i];
            if (_nextRepeat[i] < 0) { DrawMesh(r.Mesh!, r.Materials, world); continue; }
            // A lambda that captures nothing is made once: nothing is allocated per frame.
            RunMatrices(list, i, static o => o.World, out var count);
            DrawCopies(r.Mesh!, r.Materials, -1, count);
        }
    }
}
