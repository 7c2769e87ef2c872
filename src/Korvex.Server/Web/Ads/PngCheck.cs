using System.Buffers.Binary;

namespace Korvex.Server.Web.Ads;

/// <summary>Checks that a frame file is a whole PNG of a size a screen can use, before any player downloads it.</summary>
internal static class PngCheck
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>What is wrong with the file, phrased to follow its name in a log line; null when it is fine.</summary>
    public static string? Problem(string file)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
                return "is missing";
            if (info.Length > AdManifest.MaxFrameBytes)
                return $"is larger than {AdManifest.MaxFrameBytes / 1024 / 1024} MB";
            bytes = File.ReadAllBytes(file);
        }
        catch (IOException e) { return "cannot be read (" + e.Message + ")"; }
        if (bytes.Length < 33 || !bytes.AsSpan(0, 8).SequenceEqual(Signature))
            return "is not a PNG image";
        // The header's size is read before decoding, so a tiny file claiming a huge image costs nothing.
        var width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
        var height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        if (width is <= 0 or > AdManifest.MaxFrameWidth || height is <= 0 or > AdManifest.MaxFrameHeight)
            return $"is {width}x{height}; frames must be at most {AdManifest.MaxFrameWidth}x{AdManifest.MaxFrameHeight}";
        try
        {
            StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return "is a damaged PNG (" + e.Message + ")";
        }
        return null;
    }
}
