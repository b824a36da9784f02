namespace Engine.Web;

/// <summary>
/// The outcome of one web request: the reply's text on success, an error text otherwise. A reply with an
/// HTTP error status keeps its body in <see cref="Text"/> so that callers can show what the server said.
/// </summary>
public readonly record struct WebResult(bool Success, string Text, string Error, int StatusCode)
{
    public static WebResult Ok(string text, int statusCode = 200) => new(true, text, "", statusCode);

    public static WebResult Fail(string error, string text = "", int statusCode = 0) => new(false, text, error, statusCode);

    public override string ToString() => Success ? $"OK ({StatusCode}, {Text.Length} chars)" : $"Failed: {Error}";
}
