using System.CommandLine;

namespace Ridgeline;

/// <summary>The game's entry: reads the command line, then plays, benches or soaks a desktop game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Bench.MarkMainEntered();
        CrashHandler.Install(Console.Error);
        Ridgeline.Engine.Runtime.CompactAfterLoads = true;
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>Parses the command line and runs the game; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var cli = new CommandLine();
        var root = cli.Root();
        var exitCode = 0;
        root.SetAction(parse =>
        {
            if (!cli.TryRead(parse, stderr, out var options))
            {
                exitCode = 2;
                return;
            }
            try
            {
                exitCode = parse.GetResult(cli.bench) != null ? RunBench(parse.GetValue(cli.bench), options, stdout, stderr)
                    : options.SoakSeconds != null || options.SoakFrames != null ? Soak.SoakRun.Run(options, stdout, stderr)
                    : GameLauncher.Run(options, stdout, stderr);
            }
            catch (DataFolderInUseException e)
            {
                // Two games on one folder would each save over the other's progress.
                stderr.WriteLine(e.Message);
                exitCode = 2;
            }
        });

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) stderr.WriteLine(e.Message);
            return 2;
        }
        // An exception nobody caught stays unhandled, on the main thread as on any other: the crash handler reports it.
        var invoked = parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false });
        return invoked != 0 ? invoked : exitCode;
    }

    private static int RunBench(string? kindText, LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (!Bench.TryParseKind(kindText, out var kind))
        {
            // From the kinds themselves, so a new kind is never missing from the message.
            var kinds = string.Join(", ", Enum.GetNames<BenchKind>().Select(n => n.ToLowerInvariant()));
            stderr.WriteLine($"--bench: '{kindText}' is not one of {kinds}.");
            return 2;
        }
        if (options.Frames > Bench.MaxFrames(kind))
        {
            stderr.WriteLine(FormattableString.Invariant($"--frames: {options.Frames} is more than the {Bench.MaxFrames(kind):N0} frames a {kind.ToString().ToLowerInvariant()} bench measures."));
            return 2;
        }
        return Bench.Run(kind, options, stdout, stderr);
    }
}
