using Engine.Assets;

namespace App.Commands;

/// <summary>Work done once, off the main thread, so that the code the first frames run is compiled before they need it.</summary>
internal static class WarmUp
{
    private const string Tree = """
        root:
          name: Warm Up
          components: [Canvas]
          children:
            - name: Panel
              id: panel
              components:
                - RectTransform: { AnchorMin: [0.5, 1], AnchorMax: [0.5, 1], Pivot: [0.5, 1], SizeDelta: [800, 88], AnchoredPosition: [0, -12] }
                - Image: { Color: "#FFFFFF", RaycastTarget: false }
                - Label: { Text: "Loading .", FontSize: 50, Color: "#495057", Alignment: Left, VerticalAlignment: Middle, WrapText: false }
                - Button:
                    onClick:
                      - { target: "#panel", method: SetActive, argument: true }
        """;

    public static void ContentReaders()
    {
        try { Prefab.Parse(Tree, "warm-up", new ComponentRegistry()); }
        catch (ContentException) { }
    }
}
