using System.Diagnostics;
using System.Numerics;
using Korvex.Packages.Rooms;

namespace Korvex.LoadGen;

/// <summary>
/// The car's state record of the online scene: 53 + 4 values for a car with four wheels (54 single
/// values, then position, rotation and velocity). A 64-bit send time follows it, for the latency
/// figures only; both servers relay the same bytes.
/// </summary>
public static class CarRecord
{
    public const int Values = 57;

    public static void Write(StateStream s, float phase)
    {
        for (int i = 0; i < 7; i++) s.Write(phase * 0.1f * i);      // drive inputs
        s.Write(3); s.Write(1); s.Write(false); s.Write(true);       // gear, direction, changing, semi-auto
        s.Write(0.5f); s.Write(true); s.Write(true); s.Write(false); s.Write(0); // fuel, engine, beams, indicators
        for (int i = 0; i < 4; i++) s.Write(0.01f * i);             // wheel cambers
        s.Write(false); s.Write(1); s.Write(0.5f); s.Write(true);    // extra wheels, layout, share, reverse
        for (int i = 0; i < 5; i++) s.Write(100f * i);              // engine
        s.Write(true); s.Write(false); s.Write(true);
        for (int i = 0; i < 8; i++) s.Write(phase + i);             // steering, anti-roll, speed, heat
        s.Write(6); s.Write(0.2f); s.Write(0.8f); s.Write(0.1f); s.Write(false); s.Write(0f);
        for (int i = 0; i < 8; i++) s.Write(i % 2 == 0);            // assists, nos, turbo
        s.Write(new Vector3(phase, 0, 1));
        s.Write(Quaternion.Identity);
        s.Write(new Vector3(0, 0, 12));
        s.SendNext(Stopwatch.GetTimestamp());
    }

    /// <summary>Reads a record as a remote car does, value by value; returns its send time.</summary>
    public static long Read(StateStream s)
    {
        for (int i = 0; i < 7; i++) s.ReadFloat();
        s.ReadInt(); s.ReadInt(); s.ReadBool(); s.ReadBool();
        s.ReadFloat(); s.ReadBool(); s.ReadBool(); s.ReadBool(); s.ReadInt();
        for (int i = 0; i < 4; i++) s.ReadFloat();
        s.ReadBool(); s.ReadInt(); s.ReadFloat(); s.ReadBool();
        for (int i = 0; i < 5; i++) s.ReadFloat();
        s.ReadBool(); s.ReadBool(); s.ReadBool();
        for (int i = 0; i < 8; i++) s.ReadFloat();
        s.ReadInt(); s.ReadFloat(); s.ReadFloat(); s.ReadFloat(); s.ReadBool(); s.ReadFloat();
        for (int i = 0; i < 8; i++) s.ReadBool();
        s.ReadVector3();
        s.ReadQuaternion();
        s.ReadVector3();
        return (long)s.ReceiveNext()!;
    }
}
