namespace Ridgeline.Host;

// Only so this branch's executable links before the real command line lands; delete it then.
internal static class BranchEntryPoint
{
    private static int Main()
    {
        Console.Error.WriteLine("Ridgeline: the command line is not part of this build.");
        return 1;
    }
}
