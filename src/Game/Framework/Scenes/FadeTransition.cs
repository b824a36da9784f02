using Engine.Tasks;
using Engine.Tweening;
using Engine.UI;

namespace Velo.SceneManagement;

public enum FadeMode
{
    FadeIn = 0,
    FadeOut = 1,
}

/// <summary>Fades a full-screen image in (to cover the scene) or out (to reveal it).</summary>
public sealed class FadeTransition : BaseSceneTransition
{
    public float _duration = 0.3f;
    public FadeMode _fadeMode = FadeMode.FadeIn;

    private Image? _image;

    protected override void Awake() => _image = GameObject.GetComponentInChildren<Image>(includeInactive: true);

    public override void StartTransition()
    {
        base.StartTransition();
        var (start, end) = _fadeMode switch
        {
            FadeMode.FadeIn => (0f, 1f),
            FadeMode.FadeOut => (1f, 0f),
            _ => throw new ArgumentOutOfRangeException(nameof(_fadeMode), _fadeMode, "not a fade mode"),
        };
        Progress = 0f;
        if (_image is null)
        {
            Progress = 1f;
            IsDone = true;
            return;
        }
        _image.Alpha = start;
        _image.TweenAlpha(end, _duration)
            .OnUpdate(() => Progress = Math.Abs(_image.Alpha - start) / Math.Abs(end - start))
            .OnComplete(() =>
            {
                IsDone = true;
                Progress = 1f;
            });
    }

    public override void EndTransition() => _ = DespawnLater();

    // A task rather than a routine: the next scene's controller stops every routine when it exits.
    private async Task DespawnLater()
    {
        await Frame.Delay(0.5);
        if (!GameObject.IsDestroyed) PoolAccess.Despawn(GameObject);
    }
}
