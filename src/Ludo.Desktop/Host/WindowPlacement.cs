using Ludo.Engine.Storage;
using Ludo.Engine.UI;

namespace Ludo.Desktop.Host;

/// <summary>A window's or a monitor's rectangle on the desktop, in pixels.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    /// <summary>Whether a window of this place is usable on the monitor: no larger than it, its title bar's middle on it.</summary>
    public bool FitsOn(ScreenArea monitor)
    {
        int titleX = X + Width / 2, titleY = Y + 10;
        return Width <= monitor.Width && Height <= monitor.Height
            && titleX >= monitor.X && titleX < monitor.X + monitor.Width && titleY >= monitor.Y && titleY < monitor.Y + monitor.Height;
    }
}

/// <summary>
/// Where the window opens: where it was last left, when that still lies on a monitor, otherwise a
/// portrait window of the design ratio at 90 % of the first monitor's height, centred on it.
/// </summary>
public static class WindowPlacement
{
    public const float ShareOfMonitor = 0.9f;
    public const string XKey = "window_x", YKey = "window_y", WidthKey = "window_width", HeightKey = "window_height";

    /// <summary>The window's first place. A size asked for on the command line wins over the remembered one.</summary>
    public static ScreenArea Choose(ScreenArea? remembered, IReadOnlyList<ScreenArea> monitors, (int Width, int Height)? asked)
    {
        var first = monitors.Count > 0 ? monitors[0] : new ScreenArea(0, 0, 1280, 720);
        if (asked is { } size) return Centred(first, size.Width, size.Height);
        if (remembered is { } last && monitors.Any(last.FitsOn)) return last;
        return Default(first);
    }

    /// <summary>The design ratio at 90 % of the monitor's height (or width, on a very narrow one), centred.</summary>
    public static ScreenArea Default(ScreenArea monitor)
    {
        var design = Canvas.ReferenceResolution;
        float height = monitor.Height * ShareOfMonitor;
        float width = height * design.X / design.Y;
        if (width > monitor.Width * ShareOfMonitor)
        {
            width = monitor.Width * ShareOfMonitor;
            height = width * design.Y / design.X;
        }
        return Centred(monitor, (int)width, (int)height);
    }

    private static ScreenArea Centred(ScreenArea monitor, int width, int height) =>
        new(monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2, width, height);

    /// <summary>The place kept in the settings, or null when none (or only part of one) is kept.</summary>
    public static ScreenArea? Load(SettingsStore settings)
    {
        if (!settings.HasKey(XKey) || !settings.HasKey(YKey) || !settings.HasKey(WidthKey) || !settings.HasKey(HeightKey)) return null;
        var area = new ScreenArea(settings.GetInt(XKey), settings.GetInt(YKey), settings.GetInt(WidthKey), settings.GetInt(HeightKey));
        return area.Width > 0 && area.Height > 0 ? area : null;
    }

    public static void Save(SettingsStore settings, ScreenArea area)
    {
        settings.SetInt(XKey, area.X);
        settings.SetInt(YKey, area.Y);
        settings.SetInt(WidthKey, area.Width);
        settings.SetInt(HeightKey, area.Height);
    }
}
