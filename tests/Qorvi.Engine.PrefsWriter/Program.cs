namespace Qorvi.Engine.PrefsWriter;

/// <summary>
/// The values one save of the writer holds: a counter and values derived from it, so a reader can
/// tell whether what it found belongs to one save.
/// </summary>
public static class Progress
{
    public const string CounterKey = "counter";
    public const string PayloadKey = "payload";
    public const string RatioKey = "ratio";

    /// <summary>A long text (tens of kilobytes, Korean and emoji included) that only <paramref name="counter"/> produces.</summary>
    public static string Payload(int counter)
    {
        var sb = new System.Text.StringBuilder(24_000);
        for (int i = 0; i < 1500; i++) sb.Append(counter).Append(i % 3 == 0 ? "별🙂" : "코드").Append(i).Append(';');
        return sb.ToString();
    }

    public static float Ratio(int counter) => counter / 7f;

    /// <summary>Writes save number <paramref name="counter"/> as one write.</summary>
    public static void Save(int counter) => Preferences.Batch(() =>
    {
        Preferences.SetInt(CounterKey, counter);
        Preferences.SetString(PayloadKey, Payload(counter));
        Preferences.SetFloat(RatioKey, Ratio(counter));
    });
}

/// <summary>
/// Saves progress in a loop until killed, continuing from the counter on disk (data folder from
/// QORVI_DATA_DIR). Prints "ready" before the first save and "saved N" after each save returned.
/// Stops by itself after the given number of saves (default 100000) or 60 seconds.
/// <para>
/// Two other modes: <c>keys PREFIX N</c> sets the whole numbers PREFIX0 … PREFIX(N-1), one write
/// each, after "ready" and a line on standard input (so two writers can start together), then prints
/// "done"; <c>lock</c> takes the data folder's lock, prints "locked" (or "busy" when another process
/// has it) and waits until killed (or 60 seconds).
/// </para>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "keys") return WriteKeys(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
        if (args.Length > 0 && args[0] == "lock") return HoldLock();
        int saves = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 100_000;
        int errors = 0;
        Debug.ToConsole = false;
        Debug.Logged += e => { if (e.type is LogType.Error or LogType.Exception) { errors++; Console.Error.WriteLine(e.message); } };
        int counter = Preferences.GetInt(Progress.CounterKey);
        var stop = DateTime.UtcNow.AddSeconds(60);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        for (int i = 0; i < saves && DateTime.UtcNow < stop && errors == 0; i++)
        {
            Progress.Save(++counter);
            Console.Out.WriteLine($"saved {counter}");
        }
        return errors == 0 ? 0 : 1;
    }

    private static int WriteKeys(string prefix, int count)
    {
        int errors = 0;
        Debug.ToConsole = false;
        Debug.Logged += e => { if (e.type is LogType.Error or LogType.Exception) { errors++; Console.Error.WriteLine(e.message); } };
        _ = Preferences.HasKey(prefix); // read the file before the start signal, as a running game would have
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        Console.In.ReadLine();
        for (int i = 0; i < count; i++) Preferences.SetInt(prefix + i, i);
        Console.Out.WriteLine("done");
        return errors == 0 ? 0 : 1;
    }

    private static int HoldLock()
    {
        var outcome = DataFolderLock.TryAcquire(Application.persistentDataPath, out _);
        Console.Out.WriteLine(outcome == DataFolderLock.Outcome.Acquired ? "locked" : "busy");
        Console.Out.Flush();
        if (outcome == DataFolderLock.Outcome.Acquired) Thread.Sleep(TimeSpan.FromSeconds(60));
        return 0;
    }
}
