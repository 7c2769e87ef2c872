using System.Diagnostics;

namespace Korvex.Window.Tests;

/// <summary>Nicks in Chinese, Japanese and Korean in a real window: drawn with a system font for those
/// languages when fontconfig knows one, rather than as question marks.</summary>
[Collection(InProcessWindow.Name)]
public sealed class FontFallbackTests(InProcessWindow window)
{
    static bool SystemHasCjkFont()
    {
        var psi = new ProcessStartInfo("fc-list", [":lang=zh", "file"]) { RedirectStandardOutput = true, UseShellExecute = false };
        try
        {
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            return output.Trim().Length > 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    [SkippableTheory]
    [InlineData("山田太郎")]
    [InlineData("さくら")]
    [InlineData("김민수")]
    public void A_nick_in_another_script_is_drawn_with_its_own_glyphs_as_wide_as_they_are(string nick)
    {
        Skip.IfNot(SystemHasCjkFont(), "no Chinese/Japanese/Korean font on this machine (Debian: apt-get install fonts-wqy-microhei)");
        window.Load(_ => { });
        Assert.True(window.Platform.CanDraw(nick), nick + " would show as question marks");
        Assert.True(window.Platform.CanDraw("Ann " + nick + " 12"));
        // Full-width glyphs, not a question mark's half width each.
        var drawn = window.Platform.MeasureText(nick, 20, false).X;
        var marks = window.Platform.MeasureText(new string('?', nick.Length), 20, false).X;
        Assert.True(drawn > marks * 1.5f, $"{nick} measures {drawn}, its question marks {marks}");
        // Latin and Cyrillic keep the main font, and a mixed line measures as its parts.
        Assert.True(window.Platform.CanDraw("Аня Ann"));
        var mixed = window.Platform.MeasureText("Аня " + nick, 20, false).X;
        Assert.InRange(mixed, drawn + window.Platform.MeasureText("Аня ", 20, false).X - 1, drawn + window.Platform.MeasureText("Аня ", 20, false).X + 1);
    }
}
