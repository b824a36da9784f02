using Engine.Rendering;
using Engine.Tweening;

namespace VisualFlow.Actions;

/// <summary>
/// Carries a replacement picture for an image. Levels use it only as a marker in their scripts: it leaves the
/// picture as it is and completes at once.
/// </summary>
public class ChangeImage : InstantAction
{
    public ISpriteTarget? target;
    public Sprite? changel;
    public Ease ease = Ease.Linear;
    public float duration = 1f;

    protected override void Run()
    {
    }
}
