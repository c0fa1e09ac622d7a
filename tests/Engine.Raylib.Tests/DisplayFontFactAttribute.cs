using Engine.Raylib;
using Xunit;

namespace Engine.Raylib.Tests;

/// <summary>Runs only where a window can open and the interface's TrueType font is installed.</summary>
public sealed class DisplayFontFactAttribute : FactAttribute
{
    public DisplayFontFactAttribute()
    {
        Skip = new DisplayFactAttribute().Skip;
        if (Skip == null && !FontSet.TrueTypeInstalled) Skip = "the interface font (DejaVu Sans) is not installed";
    }
}
