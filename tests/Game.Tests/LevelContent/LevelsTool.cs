using Carom.Tools.Levels;

namespace Carom.Game.Tests.LevelContent;

/// <summary>The levels tool run in-process, its output caught.</summary>
public static class LevelsTool
{
    public static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = LevelsCli.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }
}
