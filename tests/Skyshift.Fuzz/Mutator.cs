/*
 * Derives new fuzz inputs from existing ones. Mutate copies the input into a list, runs one to
 * four rounds of MutateOnce, which edits that list in place, and returns a new array cut to the
 * size cap. Every random choice comes from the rng passed in, so the same seed, arguments and
 * sequence of calls give the same results.
 */
using System.Text;

namespace Skyshift.Fuzz;

/// <summary>
/// Byte- and text-level mutations of an input, with a target's own tokens and the awkward characters. Tokens are
/// UTF-8 unless a <paramref name="tokenEncoding"/> is given (Latin-1 makes "\u00ff\u00d8" the two bytes FF D8).
/// </summary>
public sealed class Mutator(Random rng, string[] tokens, Encoding? tokenEncoding = null)
{
    public const int MaxInput = 64 * 1024;

    static readonly byte[] InterestingBytes = [0, 0x09, 0x0A, 0x0B, 0x0D, 0x20, 0x22, 0x23, 0x5C, 0x7F, 0x80, 0xC2, 0xFF];

    public byte[] Mutate(byte[] input, IReadOnlyList<byte[]> pool)
    {
        var data = new List<byte>(input);
        int rounds = 1 + rng.Next(4);
        for (int r = 0; r < rounds; r++) MutateOnce(data, pool);
        // Only the finished result is trimmed, so the list may grow past the cap between rounds.
        if (data.Count > MaxInput) data.RemoveRange(MaxInput, data.Count - MaxInput);
        return data.ToArray();
    }

    void MutateOnce(List<byte> data, IReadOnlyList<byte[]> pool)
    {
        // An insertion point, so it may equal data.Count, meaning append; cases that index a byte
        // draw their own position.
        int at = data.Count == 0 ? 0 : rng.Next(data.Count + 1);
        // A case whose guard fails falls to default, as does a draw of 10, so a byte edit drawn
        // for empty data inserts one random byte instead.
        switch (rng.Next(11))
        {
            case 0 when data.Count > 0:
                int i = rng.Next(data.Count);
                data[i] ^= (byte)(1 << rng.Next(8));
                break;
            case 1 when data.Count > 0:
                data[rng.Next(data.Count)] = InterestingBytes[rng.Next(InterestingBytes.Length)];
                break;
            case 2:
                data.InsertRange(at, (tokenEncoding ?? Encoding.UTF8).GetBytes(tokens[rng.Next(tokens.Length)]));
                break;
            case 3:
                data.InsertRange(at, Inputs.Encode(Inputs.Awkward[rng.Next(Inputs.Awkward.Length)]));
                break;
            case 4 when data.Count > 0:
            {
                int start = rng.Next(data.Count);
                // The upper bound of Next is exclusive, hence the + 1: with start on the last byte
                // it becomes Next(1, 2), which removes exactly that byte.
                data.RemoveRange(start, rng.Next(1, Math.Min(16, data.Count - start) + 1));
                break;
            }
            case 5 when data.Count > 0:
            {
                int start = rng.Next(data.Count);
                int length = rng.Next(1, Math.Min(64, data.Count - start) + 1);
                data.InsertRange(at, data.GetRange(start, length));
                break;
            }
            case 6 when pool.Count > 0:
            {
                // Splice: our head, another input's tail.
                var other = pool[rng.Next(pool.Count)];
                int cut = rng.Next(other.Length + 1);
                data.RemoveRange(at, data.Count - at);
                data.AddRange(other.AsSpan(cut).ToArray());
                break;
            }
            case 7:
                SwapLines(data);
                break;
            case 8 when data.Count > 0:
                // Truncates from at; when at is the end, that would remove nothing, so the last
                // byte goes instead: 5 bytes with at 5 leaves 4.
                data.RemoveRange(at == data.Count ? data.Count - 1 : at, data.Count - (at == data.Count ? data.Count - 1 : at));
                break;
            case 9:
                // A separator replaced by another kind of space or control.
                for (int k = 0; k < data.Count; k++)
                {
                    // Each space has a one in three chance, and the first one replaced ends the
                    // loop.
                    if (data[k] != (byte)' ' || rng.Next(3) != 0) continue;
                    var repl = Inputs.Encode(Inputs.Awkward[rng.Next(Inputs.Awkward.Length)]);
                    data.RemoveAt(k);
                    data.InsertRange(k, repl);
                    break;
                }
                break;
            default:
                data.Insert(at, (byte)rng.Next(256));
                break;
        }
    }

    /// <summary>
    /// Goes through text, so bytes that are not valid UTF-8 come back as U+FFFD, even when a equals
    /// b and no line moves.
    /// </summary>
    void SwapLines(List<byte> data)
    {
        var text = Inputs.Decode(data.ToArray()).Split('\n');
        if (text.Length < 2) return;
        int a = rng.Next(text.Length), b = rng.Next(text.Length);
        (text[a], text[b]) = (text[b], text[a]);
        data.Clear();
        data.AddRange(Inputs.Encode(string.Join('\n', text)));
    }
}
