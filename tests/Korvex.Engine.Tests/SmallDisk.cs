using System.Diagnostics;

namespace Korvex.Engine.Tests;

/// <summary>A small tmpfs the test mounts for itself, to make a disk really full or really read-only
/// (as root, file modes alone do not stop a write). Null where this machine does not let a test mount.</summary>
public sealed class SmallDisk : IDisposable
{
    SmallDisk(string path) { Path = path; }

    public string Path { get; }

    public static SmallDisk? TryMount(int kilobytes)
    {
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "korvex-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", dir)) return new SmallDisk(dir);
        Directory.Delete(dir);
        return null;
    }

    static readonly Lazy<bool> CanMount = new(() =>
    {
        using var d = TryMount(64);
        return d != null;
    });

    public static bool Available => CanMount.Value;

    public void MakeReadOnly(bool readOnly) =>
        Assert.True(Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", Path), "remount failed");

    /// <summary>Fills every free byte with one file; deleting it gives the space back.</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler-" + Guid.NewGuid().ToString("N"));
        // Unbuffered, so closing has nothing left to flush onto the full disk.
        using var f = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try { while (true) f.Write(block); }
        catch (IOException) { }
        return filler;
    }

    static bool Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(30_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public void Dispose()
    {
        Run("umount", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A theory that needs <see cref="SmallDisk"/>; skipped where mounting is impossible.</summary>
public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute()
    {
        if (!SmallDisk.Available) Skip = "this machine does not let a test mount a small file system";
    }
}
