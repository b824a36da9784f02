using Engine.Core;
using Velo.Strings;

namespace Velo.Localization;

/// <summary>Shows the localised text of <see cref="id"/> on a text element, and redraws it when the language changes.</summary>
public abstract class TextLocalizerBase : Component, ILocalizable
{
    public ITextElement? textComponent;
    public string id = "";
    public StringProcessor? _stringProcessor;

    private ILocalizationService? registeredWith;

    protected override void Start()
    {
        registeredWith = LocalizeExtensions.Service;
        registeredWith.Register(this);
    }

    protected override void OnDestroy()
    {
        registeredWith?.Unregister(this);
        registeredWith = null;
    }

    public void OnLocalizing(SystemLanguage language)
    {
        if (textComponent is null) return;
        var text = id.Localize();
        textComponent.Text = _stringProcessor is null ? text : _stringProcessor.Process(text);
    }

    /// <summary>Authoring helper: takes the text element on the same object and its current text as the id.</summary>
    public void Reset()
    {
        textComponent = GetComponent<ITextElement>();
        id = textComponent?.Text ?? "";
    }
}
