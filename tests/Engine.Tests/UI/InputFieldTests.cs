/*
 * Drives a text field the way a user does, with taps, typed text and editing keys, and checks its
 * text, caret, focus and events. The constructor builds one field with a label and a placeholder,
 * plus a second image to tap when the focus should leave. Tests first tap the field, because
 * typing reaches it only while it has the focus, then use Type and Key, which each send their
 * input to scene.Events and run one frame. Settings such as the content type are made before the
 * typing they should filter.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private static readonly Vector2 OnField = new(100, 50);
    private readonly UiScene scene = new();
    private readonly InputField field;
    private readonly Label label;
    private readonly Label placeholder;

    public InputFieldTests()
    {
        var canvas = scene.Canvas();
        var box = scene.ImageAt(canvas, "field", 0, 0, 600, 100);
        label = scene.Place(box, "text", 10, 0, 580, 100).GameObject.AddComponent<Label>();
        label.FontSize = 40f; // 20 px a character with the fixed-advance metrics
        placeholder = scene.Place(box, "placeholder", 10, 0, 580, 100).GameObject.AddComponent<Label>();
        placeholder.Text = "Level...";
        field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.Placeholder = placeholder;
        // Covers y 800 to 1100, so a tap at (100, 900) lands on an element that is not the field.
        scene.ImageAt(canvas, "elsewhere", 0, 800, 300, 300);
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Runs a frame after handing over the text, so the assertions that follow see the field after
    /// it has processed the input.
    /// </summary>
    private void Type(string text)
    {
        scene.Events.TypeText(text);
        scene.Step();
    }

    private void Key(UiKey key)
    {
        scene.Events.PressKey(key);
        scene.Step();
    }

    [Fact]
    public void Typing_needs_the_focus_that_a_press_gives()
    {
        // Nothing is focused yet, so this text is dropped and does not turn up once the field is
        // tapped.
        Type("12");
        Assert.Equal("", field.Text);

        scene.Tap(OnField);
        Assert.True(field.IsFocused);
        Assert.Same(field, scene.Events.Selected);
        Type("12");
        Assert.Equal("12", field.Text);
        Assert.Equal("12", label.Text);
        Assert.False(placeholder.Enabled);

        scene.Tap(new Vector2(100, 900));
        Assert.False(field.IsFocused);
        Type("3");
        Assert.Equal("12", field.Text);
    }

    [Fact]
    public void The_caret_moves_and_edits_where_it_stands()
    {
        scene.Tap(OnField);
        Type("abcd");
        Assert.Equal(4, field.CaretPosition);
        // Two steps left put the caret at 2, so X goes between b and c and the caret ends at 3.
        // Backspace then removes the X before the caret, and Delete the c after it, leaving "abd".
        Key(UiKey.Left);
        Key(UiKey.Left);
        Type("X");
        Assert.Equal("abXcd", field.Text);
        Assert.Equal(3, field.CaretPosition);
        Key(UiKey.Backspace);
        Key(UiKey.Delete);
        Assert.Equal("abd", field.Text);
        Key(UiKey.Home);
        // With the caret at 0 there is nothing before it to remove, so the text stays.
        Key(UiKey.Backspace);
        Assert.Equal("abd", field.Text);
        Key(UiKey.End);
        Assert.Equal(3, field.CaretPosition);
        // The caret stops at the text length of 3.
        Key(UiKey.Right);
        Assert.Equal(3, field.CaretPosition);
    }

    [Fact]
    public void The_caret_is_drawn_after_the_characters_before_it()
    {
        scene.Tap(OnField);
        Type("abc");
        Key(UiKey.Left);
        // The caret is found by its colour, so Single fails if another sprite shares that colour
        // or if no caret is drawn.
        var caret = scene.Draw().Commands.ToArray().Single(c => c.Kind == UiDrawKind.Sprite && c.Color == field.CaretColor);
        // Text starts at x = 10; two characters of 20 px; the caret is centred on that point.
        Assert.Equal(50f, caret.Rect.X + caret.Rect.Width / 2f, 3);
        Assert.Equal(field.CaretWidth, caret.Rect.Width, 3);
    }

    /// <summary>
    /// Characters are refused one at a time and the rest kept. An integer takes a minus only at the
    /// front, so "--1-2" becomes "-12", and a decimal takes one point, so "-1.5.2" becomes "-1.52".
    /// A limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, 0, "12a-3.4", "1234")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12", "-12")]
    [InlineData(InputContentType.IntegerNumber, 0, "--1-2", "-12")]
    [InlineData(InputContentType.DecimalNumber, 0, "-1.5.2", "-1.52")]
    [InlineData(InputContentType.DecimalNumber, 0, ".5", ".5")]
    [InlineData(InputContentType.Standard, 0, "Xin\tmoi\n", "Xinmoi")]
    [InlineData(InputContentType.Standard, 4, "abcdef", "abcd")]
    [InlineData(InputContentType.IntegerNumber, 3, "12345", "123")]
    public void Typed_text_is_filtered_by_the_content_type_and_limit(InputContentType type, int limit, string typed, string expected)
    {
        field.ContentType = type;
        field.CharacterLimit = limit;
        scene.Tap(OnField);
        Type(typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_digit_cannot_go_in_front_of_the_minus_sign()
    {
        field.ContentType = InputContentType.IntegerNumber;
        scene.Tap(OnField);
        Type("-5");
        Key(UiKey.Home);
        // At caret 0 the 7 would land before the minus and the second minus would double it, so
        // both are refused.
        Type("7-");
        Assert.Equal("-5", field.Text);
    }

    [Fact]
    public void Enter_ends_the_edit_and_reports_the_text()
    {
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        scene.Tap(OnField);
        // Two separate calls, so the change event should fire once for each, with the full text so
        // far.
        Type("4");
        Type("2");
        Key(UiKey.Enter);
        Assert.False(field.IsFocused);
        Assert.Null(scene.Events.Selected);
        Assert.Equal(new[] { "4", "42" }, changes);
        Assert.Equal(new[] { "42" }, ends);

        // Losing the focus by pressing elsewhere ends an edit too, once.
        scene.Tap(OnField);
        scene.Tap(new Vector2(100, 900));
        scene.Tap(new Vector2(100, 900));
        Assert.Equal(new[] { "42", "42" }, ends);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus()
    {
        field.Interactable = false;
        scene.Tap(OnField);
        Type("7");
        Assert.False(field.IsFocused);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void Hiding_the_field_gives_up_the_focus()
    {
        scene.Tap(OnField);
        // Deactivating the object must also clear the selection in the event system, not only the
        // field's own flag.
        field.GameObject.SetActive(false);
        Assert.False(field.IsFocused);
        Assert.Null(scene.Events.Selected);
    }
}
