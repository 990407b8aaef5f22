namespace Krombel.Store;

/// <summary>`Krombel store dump`: the store's keys and values as JSON.</summary>
public static class StoreCommand
{
    public static int Run(CommandLine options)
    {
        Console.Error.WriteLine("store: not available yet");
        return 1;
    }
}
