using Brimwell.Platform;

namespace Brimwell.Game.Characters;

/// <summary>The glider's visual: folded, opening, closing.</summary>
public sealed class GliderController : Behaviour
{
    public Animator? anim;
    public SceneObject? GliderEffects;
    /// <summary>The wing model shown while the glider is open.</summary>
    public SceneObject? wing;
    /// <summary>The wing's own unfolding, when the model has one.</summary>
    public Visual.GliderWing? wingDriver;

    public void Init()
    {
        anim?.Play("GliderIdle");
        wing?.SetActive(false);
    }

    public void OpenGlider(bool enableEffects)
    {
        if (wingDriver != null) wingDriver.Open(); else anim?.Play("GliderOpen");
        wing?.SetActive(true);
        if (enableEffects) GliderEffects?.SetActive(true);
    }

    public void CloseGlider()
    {
        GliderEffects?.SetActive(false);
        if (wingDriver != null) wingDriver.Close(); else anim?.Play("GliderClose");
        wing?.SetActive(false);
    }
}
