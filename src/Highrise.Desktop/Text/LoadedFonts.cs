using System;
using System.Threading.Tasks;
using FontStashSharp;
using Highrise.Platform;

namespace Highrise.Desktop.Text;

/// <summary>
/// The font systems text is drawn with (null when no usable font was found) and how much larger Chinese
/// text is set (see <see cref="FontLibrary.CjkSizeFactor"/>). They need no graphics device, so they are
/// found and read on a worker thread while the window and the scene come up.
/// </summary>
public readonly record struct LoadedFonts(FontSystem? Regular, FontSystem? Bold, float CjkFactor)
{
    public static Task<LoadedFonts> Start() => Task.Run(Load);

    static LoadedFonts Load()
    {
        try
        {
            var library = FontLibrary.Discover();
            Log.Debug(library.Describe());
            var regular = library.CreateFontSystem();
            var bold = library.Bold is null && library.CjkBold is null ? regular : library.CreateFontSystem(bold: true);
            return new LoadedFonts(regular, bold, library.CjkSizeFactor);
        }
        catch (Exception e) when (e is InvalidOperationException or System.IO.IOException)
        {
            Log.Warning($"text will not be drawn: {e.Message}");
            return new LoadedFonts(null, null, 1f);
        }
    }
}
