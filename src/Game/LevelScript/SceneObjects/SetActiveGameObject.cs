using Engine.Core;

namespace VisualFlow.Actions;

/// <summary>Shows or hides one object (its own active flag).</summary>
public class SetActiveGameObject : InstantAction
{
    [Engine.Assets.RequiredReference]
    public GameObject? go;
    public bool active;

    protected override void Run() => Required(go, nameof(go)).SetActive(active);
}

/// <summary>The same as <see cref="SetActiveGameObject"/>: one object, despite the name.</summary>
public class SetActiveGameObjects : SetActiveGameObject
{
}

/// <summary>Shows or hides several objects, in list order.</summary>
public class SetActiveMultipleGameObjects : InstantAction
{
    public GameObject[] gos = [];
    public bool active;

    protected override void Run()
    {
        foreach (var obj in gos) Required(obj, nameof(gos)).SetActive(active);
    }
}
