namespace Skyshift.Fuzz;

/// <summary>
/// One parser under fuzzing. <see cref="Check"/> runs it on an input and throws when anything is wrong: an exception
/// the parser let escape, or a broken property of what it accepted. Its own clear rejection is not a failure.
/// <see cref="BinaryTokens"/> marks tokens that stand for bytes (one character each, Latin-1) rather than text.
/// </summary>
public sealed record FuzzTarget(string Name, Action<byte[]> Check, Func<Random, byte[]>? Generate = null, string[]? Tokens = null,
    bool BinaryTokens = false)
{
    /// <summary>
    /// A target for a parser that reads text and rejects bad input by throwing <typeparamref name="TRejection"/>
    /// (use <see cref="NoRejection"/> for one that never throws). Anything else it throws is a failure.
    /// </summary>
    public static FuzzTarget Text<TRejection>(string name, Action<string> parse, Func<Random, byte[]>? generate = null, string[]? tokens = null)
        where TRejection : Exception =>
        new(name, input =>
        {
            try
            {
                parse(Inputs.Decode(input));
            }
            catch (TRejection)
            {
                // The parser said no, clearly: that is its job.
            }
        }, generate, tokens);
}

/// <summary>Stands for "this parser rejects without throwing".</summary>
public sealed class NoRejection : Exception;
