namespace Sideslip.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args.Contains("ui")) UiBench.Run();
        return 0;
    }
}
