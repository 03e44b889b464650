using System.Text;
using CsCheck;

namespace Qorvi.Tests.Fuzz;

/// <summary>
/// Inputs for the fuzz tests: random bytes and texts, and (mostly) real files of the game with a
/// few random mutations each — a byte changed, a piece cut out, doubled or moved, a token that
/// parsers find hard (brackets, quotes, escapes, bad UTF-8, huge numbers) put in.
/// </summary>
public static class Mutations
{
    private static readonly byte[][] Tokens =
    [
        "{"u8.ToArray(), "}"u8.ToArray(), "["u8.ToArray(), "]"u8.ToArray(), "\""u8.ToArray(), ","u8.ToArray(), ":"u8.ToArray(),
        "null"u8.ToArray(), "true"u8.ToArray(), "-0"u8.ToArray(), "1e999"u8.ToArray(), "NaN"u8.ToArray(), "99999999999999999999"u8.ToArray(),
        "\\u0000"u8.ToArray(), "\\ud800"u8.ToArray(), "\\"u8.ToArray(), "<"u8.ToArray(), ">"u8.ToArray(), "</"u8.ToArray(), "&#0;"u8.ToArray(),
        "<!DOCTYPE x [<!ENTITY a \"aaaa\">]>"u8.ToArray(), "&a;"u8.ToArray(), "<![CDATA["u8.ToArray(), "]]>"u8.ToArray(),
        "\n"u8.ToArray(), "\r"u8.ToArray(), "#"u8.ToArray(), "="u8.ToArray(), " "u8.ToArray(), "_"u8.ToArray(), "link_"u8.ToArray(),
        [0xC3], [0xFF], [0xED, 0xA0, 0x80], [0xEF, 0xBB, 0xBF], [0xF0, 0x9F], [0x00],
        "별🙂"u8.ToArray(), "\u202E"u8.ToArray(),
    ];

    /// <summary>Random bytes, up to <paramref name="max"/> of them.</summary>
    public static Gen<byte[]> Bytes(int max) => Gen.Byte.Array[0, max];

    /// <summary>A seed with one to eight mutations.</summary>
    public static Gen<byte[]> Mutated(IReadOnlyList<byte[]> seeds) =>
        Gen.Select(Gen.Int[0, seeds.Count - 1], Gen.Select(Gen.Int[0, 6], Gen.Int, Gen.Int, Gen.Int[0, Tokens.Length - 1]).Array[1, 8],
            (seed, edits) =>
            {
                var data = new List<byte>(seeds[seed]);
                foreach (var (op, a, b, token) in edits)
                {
                    int n = data.Count;
                    int at = n == 0 ? 0 : (int)((uint)a % (uint)n);
                    int len = n == 0 ? 0 : 1 + (int)((uint)b % (uint)Math.Min(64, n - at));
                    switch (op)
                    {
                        case 0 when n > 0: data[at] = (byte)b; break;
                        case 1: data.InsertRange(at, Tokens[token]); break;
                        case 2 when n > 0: data.RemoveRange(at, Math.Min(len, n - at)); break;
                        case 3 when n > 0: data.InsertRange(at, data.GetRange(at, Math.Min(len, n - at))); break;
                        case 4 when n > 0: data[at] ^= (byte)(1 << (b & 7)); break;
                        case 5 when n > 0: data.RemoveRange(at, n - at); break; // cut off
                        default: data.InsertRange(at, Tokens[token]); break;
                    }
                }
                return data.ToArray();
            });

    /// <summary>Mostly mutated seeds, some random bytes.</summary>
    public static Gen<byte[]> Inputs(IReadOnlyList<byte[]> seeds, int maxRandom = 512) =>
        Gen.Frequency((4, Mutated(seeds)), (1, Bytes(maxRandom)));

    /// <summary>The same as text (what a parser of strings gets: bad UTF-8 becomes U+FFFD).</summary>
    public static Gen<string> Texts(IReadOnlyList<byte[]> seeds, int maxRandom = 512) => Inputs(seeds, maxRandom).Select(b => Encoding.UTF8.GetString(b));

    /// <summary>How long each fuzz test runs: QORVI_FUZZ_SECONDS (a long run), else a bounded number of inputs.</summary>
    public static (long iter, int time) Budget(int boundedIterations)
    {
        var env = Environment.GetEnvironmentVariable("QORVI_FUZZ_SECONDS");
        return int.TryParse(env, out var s) && s > 0 ? (-1, s) : (boundedIterations, -1);
    }
}
