/*
 * Checks how a JSON value from a reply or override is matched against the type its key was
 * declared with. A value that fits comes back as normalised text; one that does not fit gives
 * false and a reason. Both tables go through the same call, so a new rule for a type belongs in
 * one of them.
 */
using System.Text.Json;
using Korva.Configs.Firebase;

namespace Game.Tests.Services.RemoteConfig;

public class ConfigValueKindTests
{
    /// <summary>
    /// Numbers and bools may also arrive as quoted text. Spaces around a number are dropped and
    /// bools become lower case, so " 7 " gives 7 and "False" gives false. Undeclared keys accept
    /// even an object, kept as its JSON text.
    /// </summary>
    [Theory]
    [InlineData(ConfigValueKind.Float, "40", "40")]
    [InlineData(ConfigValueKind.Float, "\"40.5\"", "40.5")]
    [InlineData(ConfigValueKind.Float, "-3", "-3")]
    [InlineData(ConfigValueKind.Int, "7", "7")]
    [InlineData(ConfigValueKind.Int, "\" 7 \"", "7")]
    [InlineData(ConfigValueKind.String, "\"5,15\"", "5,15")]
    [InlineData(ConfigValueKind.String, "\"\"", "")]
    [InlineData(ConfigValueKind.Bool, "true", "true")]
    [InlineData(ConfigValueKind.Bool, "\"False\"", "false")]
    [InlineData(ConfigValueKind.Undeclared, "0.25", "0.25")]
    [InlineData(ConfigValueKind.Undeclared, "\"x\"", "x")]
    [InlineData(ConfigValueKind.Undeclared, "{\"a\":1}", "{\"a\":1}")]
    public void Values_that_fit_their_key_are_taken_as_text(ConfigValueKind kind, string json, string text)
    {
        Assert.True(ConfigValueKinds.TryRead(Parse(json), kind, out var read, out var problem), problem);
        Assert.Equal(text, read);
    }

    /// <summary>
    /// Some cases are about range: 1e400 is beyond a double and 4294967296, which is 2^32, is
    /// beyond an int. A string key refuses the bare number 5 instead of converting it.
    /// </summary>
    [Theory]
    [InlineData(ConfigValueKind.Float, "\"soon\"")]
    [InlineData(ConfigValueKind.Float, "true")]
    [InlineData(ConfigValueKind.Float, "null")]
    [InlineData(ConfigValueKind.Float, "[1]")]
    [InlineData(ConfigValueKind.Float, "1e400")]
    [InlineData(ConfigValueKind.Float, "\"NaN\"")]
    [InlineData(ConfigValueKind.Int, "2.5")]
    [InlineData(ConfigValueKind.Int, "4294967296")]
    [InlineData(ConfigValueKind.String, "5")]
    [InlineData(ConfigValueKind.String, "null")]
    [InlineData(ConfigValueKind.String, "{\"levels\":\"x\"}")]
    [InlineData(ConfigValueKind.Bool, "1")]
    [InlineData(ConfigValueKind.Bool, "\"yes\"")]
    [InlineData(ConfigValueKind.Undeclared, "null")]
    public void Values_that_do_not_fit_their_key_are_refused_with_a_reason(ConfigValueKind kind, string json)
    {
        Assert.False(ConfigValueKinds.TryRead(Parse(json), kind, out _, out var problem));
        Assert.NotEmpty(problem);
    }

    private static JsonElement Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        // The element reads from memory owned by the document, which is disposed on return, so the
        // caller needs a detached copy.
        return document.RootElement.Clone();
    }
}
