using System.Runtime.CompilerServices;

// The radio tests check the stream framing (metadata blocks, MP3 tag stripping) on its own.
[assembly: InternalsVisibleTo("Korvex.Radio.Tests")]
