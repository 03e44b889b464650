namespace Qorvi.Interpreter;

/// <summary>A cloud timestamp: seconds and nanoseconds since 1970 (UTC).</summary>
public readonly record struct CloudTimestamp(long Seconds, int Nanoseconds)
{
    public static CloudTimestamp Now()
    {
        var ticks = DateTime.UtcNow.Ticks - DateTime.UnixEpoch.Ticks;
        return new CloudTimestamp(ticks / TimeSpan.TicksPerSecond, (int)(ticks % TimeSpan.TicksPerSecond) * 100);
    }
}

/// <summary>A child's project as the sibling application shares it: its program XML and its card.</summary>
public sealed class CustomProject
{
    public string id = "";
    public string title = "";
    public string uid = "";
    public string userName = "";
    public string code = "";
    public string xml = "";
    public string creatorId = "";
    public CloudTimestamp updateDate = CloudTimestamp.Now();
    public CloudTimestamp createDate = CloudTimestamp.Now();
    public bool isShared;
    public string thumbnail = "";
    public int downloadCount;
    public List<string> likeList = new();
    public string description = "";

    /// <summary>
    /// A copy to keep as a new project: the same program and card with fresh timestamps, no likes,
    /// no downloads, not shared, and an id of its own, so saving the copy never overwrites the original.
    /// </summary>
    public CustomProject CopyProject() => new()
    {
        id = NewId(),
        title = title,
        uid = uid,
        userName = userName,
        code = code,
        xml = xml,
        creatorId = creatorId,
        thumbnail = thumbnail,
        description = description,
    };

    /// <summary>A new project id: 20 letters and digits, like the cloud database's own ids.</summary>
    public static string NewId()
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        Span<byte> bytes = stackalloc byte[20];
        System.Security.Cryptography.RandomNumberGenerator.Fill(bytes);
        var chars = new char[20];
        for (int i = 0; i < 20; i++) chars[i] = alphabet[bytes[i] % alphabet.Length];
        return new string(chars);
    }
}
