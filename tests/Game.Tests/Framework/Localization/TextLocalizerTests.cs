/*
 * Exercises the Localize extension and the TextLocalizer component against a two-language, one-row
 * table. The constructor registers a service that every lookup goes through, and Dispose restores
 * the earlier one. Make builds a label with a localizer beside it; stepping the world's loop
 * starts the localizer, and changing the language on the service then updates the label.
 */
using Engine.Core;
using Engine.Logging;
using Velo.Localization;
using Velo.Services;
using Velo.Strings;

namespace Game.Tests.Framework.Localization;

/// <summary>Text components and the <c>Localize</c> extension, which both go through the registered service.</summary>
// The registry is process-wide: these tests take turns with it and put back what was there.
[Collection(ServiceRegistryCollection.Name)]
public sealed class TextLocalizerTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;
    /// <summary>
    /// Read by a field initialiser, so before the constructor registers its own service; null means
    /// there was none, and Dispose then unregisters instead of restoring.
    /// </summary>
    private readonly ILocalizationService? previous = ServiceLocator.GetService<ILocalizationService>();
    private readonly LocalizationService service;

    public TextLocalizerTests()
    {
        world = new World(log);
        service = new LocalizationService(LocalizationServiceTests.Asset(
            """{"Texts": [{"Id": "Hi", "English": "hello world", "Vietnamese": "xin chào"}]}""", "English", "Vietnamese"), SystemLanguage.English);
        ServiceLocator.Register<ILocalizationService>(service);
    }

    public void Dispose()
    {
        if (previous is null) ServiceLocator.Unregister<ILocalizationService>();
        else ServiceLocator.Register<ILocalizationService>(previous);
        world.Dispose();
    }

    /// <summary>
    /// The smallest text element a localizer can write to; the tests read the result from its Text.
    /// </summary>
    private sealed class Label : Component, ITextElement
    {
        public string Text { get; set; } = "";
    }

    /// <summary>
    /// The localizer is wired by hand after being added, so textComponent and id must be set before
    /// the first loop step, when the text is looked up.
    /// </summary>
    private (Label Label, TextLocalizer Localizer) Make(string id, string initial = "")
    {
        var obj = new GameObject("label");
        var label = obj.AddComponent<Label>();
        label.Text = initial;
        var localizer = obj.AddComponent<TextLocalizer>();
        localizer.textComponent = label;
        localizer.id = id;
        return (label, localizer);
    }

    [Fact]
    public void Localize_forwards_to_the_registered_service()
    {
        // A known id gives its text; an unknown one gives a visible marker holding the id and the
        // language, not an empty string or an exception.
        Assert.Equal("hello world", "Hi".Localize());
        Assert.Equal("Missing Nope English", "Nope".Localize());
        Assert.Equal("Id Missing Nope English", "Nope".Localize(1));
    }

    [Fact]
    public void Without_a_registered_service_texts_are_empty()
    {
        ServiceLocator.Unregister<ILocalizationService>();
        Assert.Equal("", "Hi".Localize());
    }

    [Fact]
    public void A_localizer_shows_its_text_when_it_starts_and_follows_the_language()
    {
        // Until the first step the label keeps its initial text, here the id itself. After that a
        // language change reaches the label at once, with no further step.
        var (label, _) = Make("Hi", initial: "Hi");
        Assert.Equal("Hi", label.Text);

        world.Loop.Step(0.016f);
        Assert.Equal("hello world", label.Text);

        service.SetLanguage(SystemLanguage.Vietnamese);
        Assert.Equal("xin chào", label.Text);
    }

    [Fact]
    public void A_destroyed_localizer_no_longer_listens()
    {
        var (label, localizer) = Make("Hi");
        world.Loop.Step(0.016f);
        // The step after Destroy lets the removal take effect before the language changes. The
        // label object can still be read, and it must keep the English text.
        GameObject.Destroy(localizer.GameObject);
        world.Loop.Step(0.016f);

        service.SetLanguage(SystemLanguage.Vietnamese);
        Assert.Equal("hello world", label.Text);
    }

    [Fact]
    public void The_text_passes_through_the_string_processor()
    {
        var (label, localizer) = Make("Hi");
        var prefix = localizer.GameObject.AddComponent<PrefixModifier>();
        prefix._prefix = "> ";
        var title = localizer.GameObject.AddComponent<TitleCaseModifier>();
        // Order matters: "hello world" is title-cased to "Hello World", the null slot is skipped,
        // and then the prefix gives "> Hello World".
        localizer._stringProcessor = new StringProcessor { modifiers = [title, null, prefix] };

        world.Loop.Step(0.016f);
        Assert.Equal("> Hello World", label.Text);
    }

    [Fact]
    public void Reset_takes_the_text_element_and_its_text_as_the_id()
    {
        var obj = new GameObject("label");
        obj.AddComponent<Label>().Text = "Hi";
        var localizer = obj.AddComponent<TextLocalizer>();
        // Reset is called directly, with no loop step. It finds the text element on the same
        // object and copies its current text into id.
        localizer.Reset();
        Assert.Equal("Hi", localizer.id);
        Assert.Same(obj.GetComponent<Label>(), localizer.textComponent);
    }
}
