using Brawler.Platform.Core;
using Brawler.Platform.Preferences;

namespace Brawler.PrefsKillTarget;

/// <summary>
/// A child for the durability test: opens the store in the folder given, then raises the coin value
/// by one per frame for ever, saying on its standard output which value it is about to write and
/// which one the frame has finished saving. The test kills it at random moments.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: PrefsKillTarget FOLDER");
            return 2;
        }
        var runtime = new Runtime();
        var log = new MemoryLogSink();
        runtime.Log.AddSink(log);
        var store = new PreferenceStore(args[0], runtime.Log);
        runtime.AddModule(store);
        if (log.Lines.Count > 0)
        {
            Console.WriteLine("warning " + log.Lines[0].Message);
            return 1;
        }
        int coin = store.GetInt("Play_Coin", 0);
        Console.WriteLine("start " + coin);
        for (long i = 0; ; i++)
        {
            coin++;
            Console.WriteLine("will " + coin);
            store.SetInt("Play_Coin", coin);
            // Another key changes in the same frame: both must land together.
            store.SetInt("Frames", (int)(i % 1000));
            runtime.Step(1f / 60f);
            Console.WriteLine("done " + coin);
        }
    }
}
