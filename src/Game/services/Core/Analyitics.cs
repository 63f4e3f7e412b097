using System.Globalization;

namespace Core;

/// <summary>The game's events. Dropped without a trace until the analytics service is ready.</summary>
public static class Analyitics
{
    public static void LogEvent(string name) => Send(name, []);

    public static void LogEvent(string name, string parameter, string value) => Send(name, [(parameter, value)]);

    public static void LogEvent(string name, string parameter, long value) =>
        Send(name, [(parameter, value.ToString(CultureInfo.InvariantCulture))]);

    public static void LogEvent(string name, string parameter, int value) =>
        Send(name, [(parameter, value.ToString(CultureInfo.InvariantCulture))]);

    public static void LogEvent(string name, string parameter, double value) =>
        Send(name, [(parameter, value.ToString(CultureInfo.InvariantCulture))]);

    public static void LogEvent(string name, (string name, string value)[] parameters) => Send(name, parameters);

    /// <summary>The remote "levels_version", or its default before the service is ready.</summary>
    public static int GetLevelsVersion() => VRNFireBase.getLevelsTest();

    private static void Send(string name, (string name, string value)[] parameters)
    {
        if (!VRNFireBase.IsInited) return;
        VRNFireBase.Send(name, parameters);
    }
}
