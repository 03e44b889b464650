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
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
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
}
