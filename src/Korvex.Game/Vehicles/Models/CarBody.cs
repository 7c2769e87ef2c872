/*
 * Draws the fixed parts of a car as simple solids and flat panels in one MeshKit, placed by the
 * numbers of a CarShape. Build is the entry point: it lays the lower body and hands the same kit
 * and shape to each further step. The steps fit together because they derive their places from the
 * same shape fields and the same FrontZ, BackZ and axle helpers, and the lamp bezels from
 * CarLamps. X runs across the car, Y up from the ground and Z forward from the middle of its
 * length. Small offsets keep overlapping surfaces from sharing a plane.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Game.World;
using static Korvex.Game.Vehicles.Models.CarParts;

namespace Korvex.Game.Vehicles.Models;

/// <summary>Builds a model's body from its proportions: lower body, glass cabin, roof, bumpers,
/// grille, plates, mirrors and the model's own touches (wing, stripes, spare wheel…).</summary>
static class CarBody
{
    public static void Build(MeshKit k, CarShape s, Material paint)
    {
        float L = s.Length, W = s.Width, cl = s.Clearance, belt = s.Belt;
        k.S(paint, "Body");
        // Centre and height are chosen so that the body spans exactly from clearance to belt: 0.2
        // and 0.9 give a centre of 0.55 and a height of 0.7.
        k.Builder.Wedge(new Vector3(0, (cl + belt) / 2, 0), new Vector3(W, belt - cl, L), s.NoseDrop, s.TailDrop, k.S(paint));
        k.Box(new Vector3(0, cl + 0.05f, 0), new Vector3(W + 0.01f, 0.1f, L - 0.5f), CarMaterials.Trim);
        Cabin(k, s, paint);
        var bumper = BumperMaterial(s, paint);
        k.Box(new Vector3(0, cl + 0.1f, L / 2 + 0.03f), new Vector3(W + 0.02f, 0.2f, 0.14f), bumper);
        k.Box(new Vector3(0, cl + 0.1f, -L / 2 - 0.03f), new Vector3(W + 0.02f, 0.2f, 0.14f), bumper);
        // The bumper's front face is at L / 2 + 0.1 (centre 0.03 plus half of 0.14), so 0.105 puts
        // the plate 5 mm ahead of it.
        k.Panel(new Vector3(0, cl + 0.12f, L / 2 + 0.105f), Vector3.UnitZ, 0.52f, 0.12f, CarMaterials.Plate);
        var gy = cl + (belt - cl) * 0.55f;
        Grille(k, s, gy);
        var py = cl + (belt - cl) * 0.5f;
        // The rear plate sits on the body, not the bumper. BackZ is asked at the plate's own
        // height because the tail may slope, and outwards is towards -Z here.
        k.Panel(new Vector3(0, py, BackZ(s, py) - 0.012f), -Vector3.UnitZ, 0.52f, 0.12f, CarMaterials.Plate);
        DoorLines(k, s);
        ShutLines(k, s);
        Arches(k, s);
        LampSurrounds(k, s);
        Extras(k, s, paint);
    }

    /// <summary>The grille: a dark opening with bars across (chrome on the classic cars), and a low
    /// intake under the bumper of the cars with body-coloured bumpers.</summary>
    static void Grille(MeshKit k, CarShape s, float gy)
    {
        float W = s.Width, h = (s.Belt - s.Clearance) * s.GrilleHeight, gw = W * s.GrilleWidth, z = FrontZ(s, gy) + 0.012f;
        k.Panel(new Vector3(0, gy, z), Vector3.UnitZ, gw, h, CarMaterials.Trim);
        var chrome = s.Bumpers == BumperStyle.Chrome;
        int bars = chrome ? 4 : 2;
        for (int i = 0; i < bars; i++)
        {
            // Each bar is centred in an equal slice of the opening: with h = 0.2 and two bars they
            // lie 0.05 below and above gy. FrontZ is read again at each bar's height so the bars
            // follow a sloping nose.
            var y = gy - h / 2 + h * (i + 0.5f) / bars;
            k.Box(new Vector3(0, y, FrontZ(s, y) + 0.014f), new Vector3(gw, chrome ? 0.018f : 0.012f, 0.012f), chrome ? CarMaterials.Chrome : CarMaterials.Trim);
        }
        // A bright top edge is what a grille shows first in sunlight.
        var top = gy + h / 2;
        k.Box(new Vector3(0, top, FrontZ(s, top) + 0.014f), new Vector3(gw + 0.04f, 0.025f, 0.014f), CarMaterials.Chrome);
        // The 0.102 lies between the bumper's face at 0.1 and the plate at 0.105, so the plate
        // stays in front where the two overlap.
        if (s.Bumpers != BumperStyle.Chrome)
            k.Panel(new Vector3(0, s.Clearance + 0.06f, s.Length / 2 + 0.102f), Vector3.UnitZ, W * 0.6f, 0.07f, CarMaterials.Trim);
    }

    /// <summary>Wheel arches: a dark well behind each wheel's top half and a lip around it, wider on
    /// the flared off-roaders.</summary>
    static void Arches(MeshKit k, CarShape s)
    {
        float r = s.WheelRadius, lip = s.Flares ? 0.12f : 0.06f;
        foreach (var z in new[] { FrontAxle(s), RearAxle(s) })
            foreach (var side in new[] { -1f, 1f })
            {
                // The height r is the wheel's centre above the ground, so the half circles from 0
                // to PI cover only the part above the axle.
                var c = new Vector3(side * (s.Width / 2 + 0.003f), r, z);
                // An inner radius of 0 makes this a filled half disc. With r = 0.32 it reaches
                // 0.37, and the lip goes on from there to 0.43, or 0.49 with flares.
                RingX(k, c, 0, r + 0.05f, 0, MathF.PI, 8, CarMaterials.Trim, side);
                RingX(k, c + new Vector3(side * 0.004f, 0, 0), r + 0.05f, r + 0.05f + lip, 0, MathF.PI, 8, CarMaterials.Trim, side);
            }
    }

    /// <summary>A chrome or dark bezel round each lamp, so the lens sits in the body rather than on it.</summary>
    static void LampSurrounds(MeshKit k, CarShape s)
    {
        var bezel = s.Bumpers == BumperStyle.Chrome || s.Lamps == LampStyle.Round ? CarMaterials.Chrome : CarMaterials.Trim;
        var hy = CarLamps.HeadY(s);
        var (hw, hh) = CarLamps.HeadSize(s);
        var ty = CarLamps.TailY(s);
        var (tw, th) = CarLamps.TailSize(s);
        foreach (var side in new[] { -1f, 1f })
        {
            // Lamps drawn in pairs are not centred on HeadX or TailX, so their bezel shifts
            // inwards to the middle of the pair. The second headlight disc lies 0.25 further in,
            // half of which is 0.125; the tail discs lie at 0.05 out and 0.18 in, whose middle is
            // 0.065 in. These must change together with the offsets in CarLamps.
            var inner = s.Lamps == LampStyle.Round && s.LampRings ? 0.125f : 0;
            var tinner = s.QuadTailLamps ? 0.065f : 0;
            k.Panel(new Vector3(side * (CarLamps.HeadX(s) - inner), hy, FrontZ(s, hy) + 0.008f), Vector3.UnitZ, hw + 0.05f, hh + 0.05f, bezel);
            k.Panel(new Vector3(side * (CarLamps.TailX(s) - tinner), ty, BackZ(s, ty) - 0.008f), -Vector3.UnitZ, tw + 0.04f, th + 0.04f, CarMaterials.Trim);
        }
    }

    static void Cabin(MeshKit k, CarShape s, Material paint)
    {
        // The 0.06 taken off the cabin height is the roof panel's thickness. With a height of 1.45
        // and a belt of 0.9 the glass is 0.49 high and ends at 1.39, where the roof begins.
        float W = s.Width, belt = s.Belt, ch = s.Height - belt - 0.06f, cw = W - 0.1f;
        k.Builder.Wedge(new Vector3(0, belt + ch / 2, s.CabinShift), new Vector3(cw, ch, s.CabinLength), s.Rake, s.RearRake, k.S(CarMaterials.Glass), s.Tumble);
        var roofLen = s.CabinLength - s.Rake - s.RearRake;
        // The roof covers the glass's top edge, which each rake shortens from its own end. A cabin
        // 2.4 long with rakes 0.7 in front and 0.5 behind has a top from 0.5 to -0.7 about
        // CabinShift: 1.2 long, with its middle at -0.1.
        var roofZ = s.CabinShift + (s.RearRake - s.Rake) / 2;
        k.Box(new Vector3(0, s.Height - 0.03f, roofZ), new Vector3(cw - 2 * s.Tumble + 0.04f, 0.06f, roofLen + 0.06f), paint);
        // Pillars between the doors' windows keep the cabin from reading as one dark block.
        var pillarH = ch - 0.02f;
        foreach (var side in new[] { -1f, 1f })
        {
            // The glass leans inwards by Tumble but this pillar is upright, so it is centred
            // halfway along the lean and made wide enough to cover the glass from belt to roof.
            var x = side * (cw / 2 - s.Tumble / 2 + 0.005f);
            k.Box(new Vector3(x, belt + pillarH / 2, roofZ), new Vector3(s.Tumble + 0.03f, pillarH, 0.1f), paint);
        }
        Pillars(k, s, paint, cw, ch);
        // The mirrors sit 0.25 behind the foot of the windscreen, and half their 0.14 width
        // matches the 0.07 offset, so they touch the body's side.
        var mz = s.CabinShift + s.CabinLength / 2 - 0.25f;
        k.Box(new Vector3(-W / 2 - 0.07f, belt + 0.1f, mz), new Vector3(0.14f, 0.1f, 0.16f), paint);
        k.Box(new Vector3(W / 2 + 0.07f, belt + 0.1f, mz), new Vector3(0.14f, 0.1f, 0.16f), paint);
        k.Box(new Vector3(0, belt + 0.015f, s.CabinShift), new Vector3(W + 0.005f, 0.03f, s.CabinLength), CarMaterials.Trim);
    }

    /// <summary>Windscreen and rear pillars in body colour along the glass's sloping side edges.</summary>
    static void Pillars(MeshKit k, CarShape s, Material paint, float cw, float ch)
    {
        float belt = s.Belt, top = belt + ch, zf = s.CabinShift + s.CabinLength / 2, zb = s.CabinShift - s.CabinLength / 2;
        foreach (var side in new[] { -1f, 1f })
        {
            // The foot of a pillar stands at the cabin's full width and its top is drawn in by
            // Tumble; 6 mm more keeps both ends outside the glass.
            float xb = side * (cw / 2 + 0.006f), xt = side * (cw / 2 - s.Tumble + 0.006f);
            // Mirroring x reverses the winding of the four corners, so the outward direction goes
            // along with them.
            var o = new Vector3(side, 0, 0);
            Face(k, new Vector3(xb, belt, zf), new Vector3(xt, top, zf - s.Rake), new Vector3(xt, top, zf - s.Rake - 0.08f),
                new Vector3(xb, belt, zf - 0.1f), paint, o);
            // The front pillars have a fixed width, but this one comes from the shape and is 0.04
            // wider at the belt than at the roof.
            var rp = s.RearPillar;
            Face(k, new Vector3(xb, belt, zb), new Vector3(xt, top, zb + s.RearRake), new Vector3(xt, top, zb + s.RearRake + rp),
                new Vector3(xb, belt, zb + rp + 0.04f), paint, o);
        }
    }

    /// <summary>The bonnet's and the boot lid's shut lines on the body's top: what tells a bonnet
    /// from the wings and a saloon's boot from a hatchback's tail.</summary>
    static void ShutLines(MeshKit k, CarShape s)
    {
        float L = s.Length, y = s.Belt + 0.004f, zf = s.CabinShift + s.CabinLength / 2, zb = s.CabinShift - s.CabinLength / 2;
        // These are the ends of the level part of the body's top. The lines are laid flat at belt
        // height, so they must stop before the nose or tail begins to drop.
        float noseTop = L / 2 - s.NoseDrop, tailTop = -L / 2 + s.TailDrop, x = s.Width / 2 - 0.1f;
        // With L = 4.4, a nose drop of 0.5 and the windscreen's foot at 1.2, the level part runs
        // to 1.7 and the 0.5 between gets lines. A gap of 0.25 or less gets none, and the boot is
        // judged the same way.
        if (noseTop - zf > 0.25f)
        {
            k.Box(new Vector3(0, y, zf + 0.06f), new Vector3(2 * x, 0.008f, 0.02f), CarMaterials.Trim);
            foreach (var side in new[] { -1f, 1f })
                k.Box(new Vector3(side * x, y, (zf + noseTop) / 2), new Vector3(0.02f, 0.008f, noseTop - zf), CarMaterials.Trim);
        }
        if (zb - tailTop > 0.25f)
        {
            k.Box(new Vector3(0, y, zb - 0.08f), new Vector3(2 * x, 0.008f, 0.02f), CarMaterials.Trim);
            foreach (var side in new[] { -1f, 1f })
                k.Box(new Vector3(side * x, y, (zb + tailTop) / 2), new Vector3(0.02f, 0.008f, zb - tailTop), CarMaterials.Trim);
        }
    }

    static void DoorLines(MeshKit k, CarShape s)
    {
        // The lines run from 0.1 above the clearance to 0.04 below the belt, which together make
        // the 0.14 taken off.
        float h = s.Belt - s.Clearance - 0.14f, y = s.Clearance + 0.1f + h / 2;
        var front = s.CabinShift + s.CabinLength / 2 - s.Rake * 0.4f;
        // Two lines are the edges of one long door on a side; three lines bound two doors, with
        // the shared edge at the cabin's middle.
        var lines = s.TwoDoors
            ? new[] { front, front - s.CabinLength * 0.55f }
            : new[] { front, s.CabinShift, s.CabinShift - s.CabinLength * 0.42f };
        foreach (var z in lines)
            foreach (var side in new[] { -1f, 1f })
                k.Panel(new Vector3(side * (s.Width / 2 + 0.004f), y, z), new Vector3(side, 0, 0), 0.025f, h, CarMaterials.Trim);
    }

    static void Extras(MeshKit k, CarShape s, Material paint)
    {
        float L = s.Length, W = s.Width, belt = s.Belt, cl = s.Clearance;
        var bootZ = -L / 2 + s.TailDrop;
        // A wing style without a case here adds nothing. The others are placed forward from bootZ,
        // the rear end of the level boot top.
        switch (s.Wing)
        {
            case WingStyle.Lip:
                k.Box(new Vector3(0, belt + 0.04f, bootZ + 0.12f), new Vector3(W - 0.3f, 0.06f, 0.2f), paint);
                break;
            case WingStyle.Wing or WingStyle.Big:
                var big = s.Wing == WingStyle.Big;
                // The posts below reach from the belt to wy, so changing the height here stretches
                // them too.
                var wy = belt + (big ? 0.36f : 0.24f); var wz = bootZ + 0.22f;
                foreach (var x in new[] { -W * 0.3f, W * 0.3f })
                    k.Box(new Vector3(x, (belt + wy) / 2, wz), new Vector3(0.05f, wy - belt, 0.14f), CarMaterials.Trim);
                k.Box(new Vector3(0, wy, wz - 0.02f), new Vector3(big ? W - 0.02f : W - 0.2f, 0.05f, big ? 0.42f : 0.32f), big ? CarMaterials.Trim : paint);
                if (big)
                    foreach (var x in new[] { -W / 2 + 0.02f, W / 2 - 0.02f })
                        k.Box(new Vector3(x, wy, wz - 0.02f), new Vector3(0.03f, 0.18f, 0.46f), CarMaterials.Trim);
                break;
        }
        if (s.SpareWheel)
        {
            DiscZ(k, new Vector3(0, cl + (belt - cl) * 0.9f, -L / 2 - 0.15f), s.WheelRadius * 0.95f, 0.26f, CarMaterials.Rubber, paint, -1, 14);
            // Cars with a spare wheel also get side steps. Taking two wheel radii and 0.2 off the
            // wheelbase keeps them between the tyres: 2.6 with a radius of 0.38 leaves 1.64.
            k.Box(new Vector3(0, cl + 0.02f, 0), new Vector3(W + 0.06f, 0.05f, s.Wheelbase - 2 * s.WheelRadius - 0.2f), CarMaterials.Trim);
        }
        if (s.Stripes)
        {
            var cabinFront = s.CabinShift + s.CabinLength / 2;
            var cabinBack = s.CabinShift - s.CabinLength / 2;
            foreach (var x in new[] { -0.2f, 0.2f })
            {
                // The bonnet slopes, so the stripe follows it in a few short steps.
                for (int i = 0; i < 4; i++)
                {
                    // One piece ends at the z where the next begins, so the stripe has no gap
                    // along its length. Each piece is level, at the height TopY gives for its
                    // middle.
                    float z0 = MathX.LerpUnclamped(cabinFront, L / 2 - 0.05f, i / 4f), z1 = MathX.LerpUnclamped(cabinFront, L / 2 - 0.05f, (i + 1) / 4f);
                    float t = (z1 + z0) / 2, y = TopY(s, t);
                    k.Box(new Vector3(x, y + 0.006f, t), new Vector3(0.15f, 0.012f, z1 - z0), CarMaterials.Stripe);
                }
                k.Box(new Vector3(x, s.Height + 0.003f, s.CabinShift + (s.RearRake - s.Rake) / 2), new Vector3(0.15f, 0.012f, s.CabinLength - s.Rake - s.RearRake), CarMaterials.Stripe);
                // The minimum keeps the box from a zero or negative length when the cabin reaches
                // back to the end of the boot top.
                k.Box(new Vector3(x, belt + 0.006f, (cabinBack + bootZ) / 2), new Vector3(0.15f, 0.012f, MathF.Max(0.05f, cabinBack - bootZ)), CarMaterials.Stripe);
            }
        }
        if (s.Flares)
            foreach (var z in new[] { FrontAxle(s), RearAxle(s) })
                foreach (var side in new[] { -1f, 1f })
                    k.Box(new Vector3(side * (W / 2 + 0.03f), s.WheelRadius * 2 + 0.04f, z), new Vector3(0.08f, 0.1f, s.WheelRadius * 2 + 0.3f), CarMaterials.Trim);
        // The panel is 0.75 long, so a centre 0.45 ahead of the tyre leaves 0.075 between its rear
        // edge and the tyre.
        if (s.SideIntakes)
            foreach (var side in new[] { -1f, 1f })
                k.Panel(new Vector3(side * (W / 2 + 0.006f), cl + (belt - cl) * 0.55f, RearAxle(s) + s.WheelRadius + 0.45f),
                    new Vector3(side, 0, 0), 0.75f, (belt - cl) * 0.5f, CarMaterials.Trim);
        if (s.RoofRails)
            foreach (var x in new[] { -W * 0.36f, W * 0.36f })
                k.Box(new Vector3(x, s.Height + 0.04f, s.CabinShift + (s.RearRake - s.Rake) / 2), new Vector3(0.05f, 0.05f, s.CabinLength - s.Rake - s.RearRake - 0.1f), CarMaterials.Trim);
    }

    /// <summary>Height of the bonnet or boot top at <paramref name="z"/>, following the wedge's slope.</summary>
    static float TopY(CarShape s, float z)
    {
        var noseStart = s.Length / 2 - s.NoseDrop;
        // The level part returns the belt height, and the test for NoseDrop also keeps the next
        // line from dividing by zero.
        if (z <= noseStart || s.NoseDrop <= 0) return s.Belt;
        // The height falls evenly from belt to clearance over NoseDrop: with 0.9, 0.2 and a drop
        // of 0.5, a point 0.25 into the slope is at 0.55.
        return s.Belt - (z - noseStart) / s.NoseDrop * (s.Belt - s.Clearance);
    }
}
