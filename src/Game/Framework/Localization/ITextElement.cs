namespace Velo.Localization;

/// <summary>A text element on screen (an interface label or a text in the scene) whose text can be set.</summary>
public interface ITextElement
{
    string Text { get; set; }
}
