/*
 * Paints a car as flat shapes in one pass, keeping nothing between calls. Draw fits the car's
 * metres into the rectangle, then local helpers turn positions along the car and heights into
 * screen points and fade the colours. Call order is depth order: body, glass, trim, bumpers, lamps
 * and wheels each cover what was painted before. Axle positions and lamp heights come from
 * CarParts and CarLamps.
 */
using System.Numerics;
using Korvex.Engine;
using static Korvex.Game.Vehicles.Models.CarParts;

namespace Korvex.Game.Vehicles.Models;

/// <summary>A car's side view for flat pictures (the starting-car cards), drawn from the same shape
/// record and the same materials as the car's mesh, nose to the right.</summary>
public static class CarSideView
{
    public static void Draw(IUiPainter p, Rect r, CarShape s, Color paint, float alpha)
    {
        // The bumpers below reach 0.1 m past each end of the body, so the fit allows 0.2 m beyond
        // Length.
        const float ends = 0.2f;
        var scale = MathF.Min(r.W / (s.Length + ends), r.H / (s.Height + 0.05f));
        // Screen Y grows downwards, so P subtracts heights from this line; half the spare height
        // stays below it, centring the car.
        var ground = r.Y + r.H - (r.H - s.Height * scale) / 2;
        Vector2 P(float z, float y) => new(r.X + r.W / 2 + z * scale, ground - y * scale);
        Color C(Color c) => c.WithAlpha(c.A * alpha);
        // Corners must run in order around the shape, as it is split along a–c. It applies the
        // fade itself, so pass plain colours here; direct painter calls wrap theirs in C.
        void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color col) { p.FillTriangle(a, b, c, C(col)); p.FillTriangle(a, c, d, C(col)); }

        float L = s.Length, cl = s.Clearance, belt = s.Belt, H = s.Height;
        float zf = s.CabinShift + s.CabinLength / 2, zb = s.CabinShift - s.CabinLength / 2;
        // Lower body, the glasshouse, then the glass inside its pillars.
        Quad(P(-L / 2, cl), P(L / 2, cl), P(L / 2 - s.NoseDrop, belt), P(-L / 2 + s.TailDrop, belt), paint);
        Quad(P(zb, belt), P(zf, belt), P(zf - s.Rake, H), P(zb + s.RearRake, H), paint);
        // Shares of the belt-to-roof height, used to follow the sloping pillars; Height must
        // differ from Belt. With the default shape k0 is 0.04 / 0.52, about 0.08.
        float gb = belt + 0.04f, gt = H - 0.06f, k0 = (gb - belt) / (H - belt), k1 = (gt - belt) / (H - belt);
        float Fz(float k) => zf - s.Rake * k - 0.08f;
        float Bz(float k) => zb + s.RearRake * k + s.RearPillar;
        // Middle of the roof, not of the cabin: unequal rakes move it, by default to -0.225. The
        // panes stop 0.05 m either side, leaving a painted pillar.
        var roofZ = s.CabinShift + (s.RearRake - s.Rake) / 2;
        Quad(P(roofZ + 0.05f, gb), P(Fz(k0), gb), P(Fz(k1), gt), P(roofZ + 0.05f, gt), CarMaterials.Glass.Color);
        Quad(P(Bz(k0), gb), P(roofZ - 0.05f, gb), P(roofZ - 0.05f, gt), P(Bz(k1), gt), CarMaterials.Glass.Color);
        p.FillRect(new Rect(P(-L / 2 + 0.25f, cl + 0.1f).X, P(0, cl + 0.1f).Y, (L - 0.5f) * scale, 0.1f * scale), C(CarMaterials.Trim.Color));

        var bumper = s.Bumpers switch { BumperStyle.Chrome => CarMaterials.Chrome.Color, BumperStyle.Black => CarMaterials.Trim.Color, _ => paint };
        foreach (var z in new[] { L / 2 - 0.04f, -L / 2 - 0.1f })
            p.FillRect(new Rect(P(z, 0).X, P(0, cl + 0.2f).Y, 0.14f * scale, 0.2f * scale), C(bumper), 0.03f * scale);
        var lampH = 0.1f * scale;
        p.FillRect(new Rect(P(L / 2 - s.NoseDrop * 0.72f - 0.04f, 0).X, P(0, CarLamps.HeadY(s)).Y - lampH / 2, 0.08f * scale, lampH), C(Color.FromHex("#FFF3C0")), 2);
        p.FillRect(new Rect(P(-L / 2 + s.TailDrop * 0.78f - 0.02f, 0).X, P(0, CarLamps.TailY(s)).Y - lampH / 2, 0.07f * scale, lampH), C(Color.FromHex("#FF4D4D")), 2);

        var rim = s.DarkRims ? CarMaterials.DarkAlloy.Color : CarMaterials.Alloy.Color;
        float wr = s.WheelRadius * scale;
        foreach (var z in new[] { FrontAxle(s), RearAxle(s) })
        {
            var c = P(z, s.WheelRadius);
            p.Ring(c, wr + 0.05f * scale, wr + (s.Flares ? 0.17f : 0.11f) * scale, 180, 360, C(CarMaterials.Trim.Color));
            p.FillCircle(c, wr + 0.05f * scale, C(CarMaterials.Trim.Color));
            p.FillCircle(c, wr, C(CarMaterials.Rubber.Color));
            p.FillCircle(c, wr * 0.66f, C(rim));
            if (s.Spokes > 0)
            {
                // Leaves a rim ring from 0.56 to 0.66 of the radius; spokes run to 0.58 so they
                // join it without a gap.
                p.FillCircle(c, wr * 0.56f, C(CarMaterials.Rubber.Color));
                for (int i = 0; i < s.Spokes; i++)
                {
                    var a = i * MathF.Tau / s.Spokes;
                    p.Line(c, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * wr * 0.58f, MathF.Max(1.5f, wr * 0.12f), C(rim));
                }
            }
            p.FillCircle(c, wr * 0.14f, C(CarMaterials.Chrome.Color));
        }
    }
}
