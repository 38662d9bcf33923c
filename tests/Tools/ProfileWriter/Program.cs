using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Storage;

namespace Sideslip.Tools.ProfileWriter;

/// <summary>
/// Writes profile states in a loop, for the crash tests: state n sets every key "k0".."k{K-1}" to n,
/// "f" to n / 4 and "s" to "state n", in one batch, then asks for a save; every few states it waits
/// for the save to reach the disk and prints "saved n". It carries on from the state it finds, and
/// runs until it is killed (or for the given number of states).
/// Usage: ProfileWriter DIR [keys=24] [states=forever]
/// Or: ProfileWriter DIR --hold — writes "Cash" = 77 inside a batch that never ends (so no
/// automatic save runs), prints "ready 0" and waits to be stopped.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: ProfileWriter DIR [keys] [states]");
            return 2;
        }
        Log.EchoToConsole = false;
        Log.AddSink(line => Console.Error.WriteLine(line));
        if (args.Length > 1 && args[1] == "--hold")
        {
            var held = PrefsStore.Open(args[0]);
            held.BeginBatch();
            held.SetInt("Cash", 77);
            Console.Out.WriteLine("ready 0");
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
            return 0;
        }
        int keys = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 24;
        long states = args.Length > 2 ? long.Parse(args[2], CultureInfo.InvariantCulture) : long.MaxValue;

        var store = PrefsStore.Open(args[0]);
        int n = store.GetInt("k0");
        Console.Out.WriteLine($"ready {n}");
        Console.Out.Flush();
        var random = new Random();
        for (long done = 0; done < states; done++)
        {
            n++;
            store.BeginBatch();
            try
            {
                for (int k = 0; k < keys; k++)
                {
                    store.SetInt("k" + k.ToString(CultureInfo.InvariantCulture), n);
                    if (k == keys / 2) Thread.SpinWait(200); // widen the window inside a batch
                }
                store.SetFloat("f", n / 4f);
                store.SetString("s", "state " + n.ToString(CultureInfo.InvariantCulture));
            }
            finally { store.EndBatch(); }

            store.Save();
            if (n % 4 == 0)
            {
                if (!store.Flush()) { Console.Error.WriteLine("flush failed: " + store.LastSaveError); return 1; }
                Console.Out.WriteLine($"saved {n}");
                Console.Out.Flush();
            }
            else if (random.Next(3) == 0)
            {
                Thread.Sleep(random.Next(1, 4)); // let automatic saves run now and then
            }
        }
        store.Dispose();
        return 0;
    }
}
