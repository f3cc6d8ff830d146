using Brimwell.Platform;

namespace Brimwell.Game.Characters;

/// <summary>The glider's visual: folded, opening, closing.</summary>
public sealed class GliderController : Behaviour
{
    public Animator? anim;
    public SceneObject? GliderEffects;
    /// <summary>The wing model shown while the glider is open.</summary>
    public SceneObject? wing;

    public void Init()
    {
        anim?.Play("GliderIdle");
        wing?.SetActive(false);
    }

    public void OpenGlider(bool enableEffects)
    {
        anim?.Play("GliderOpen");
        wing?.SetActive(true);
        if (enableEffects) GliderEffects?.SetActive(true);
    }

    public void CloseGlider()
    {
        GliderEffects?.SetActive(false);
        anim?.Play("GliderClose");
        wing?.SetActive(false);
    }
}
