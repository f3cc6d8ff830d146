using System.Numerics;
using Brimwell.Game.Characters.Visual;
using Brimwell.Platform;

namespace Brimwell.Game.UI.SkinShop;

/// <summary>
/// The skin on the real rider model, turning in front of the camera above the shop's panel.
/// One rider, repainted for each skin shown.
/// </summary>
public sealed class ShopPreview : Behaviour
{
    public float distance = 6.5f;
    /// <summary>How far above the view's centre, in units at that distance: above the panel.</summary>
    public float lift = 1.15f;
    public float speed = 60f;
    /// <summary>Sideways shift as a share of the view's half width at that distance (negative: left).</summary>
    public float side;

    private SceneObject? rider;
    private RiderAppearance? look;
    private float yaw = 200f;

    public int ShownSkin { get; private set; } = -1;

    public static ShopPreview Build()
    {
        var o = new SceneObject("Shop Preview");
        var p = o.AddComponent<ShopPreview>();
        o.SetActive(false);
        return p;
    }

    public void Show(int skinIndex)
    {
        if (rider == null)
        {
            rider = SceneObject.Instantiate(RiderModelFactory.Build(skinIndex), transform);
            look = rider.GetComponent<RiderAppearance>();
            rider.GetComponent<HumanoidController>()?.IdleAnimation();
        }
        look?.Apply(RiderSkins.Get(skinIndex));
        ShownSkin = skinIndex;
        gameObject.SetActive(true);
        Place();
    }

    public void Hide() => gameObject.SetActive(false);

    protected override void LateUpdate()
    {
        yaw = (yaw + speed * Engine.Clock.UnscaledDeltaTime) % 360f;
        Place();
    }

    private void Place()
    {
        var cam = Platform.Camera.main;
        if (cam == null) return;
        var ct = cam.transform;
        var fwd = Vector3.Transform(Vector3.UnitZ, ct.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, ct.Rotation);
        var right = Vector3.Transform(Vector3.UnitX, ct.Rotation);
        float halfWidth = distance * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad) * cam.aspect;
        transform.Position = ct.Position + fwd * distance + up * lift + right * (side * halfWidth);
        // Upright, turning about the world's up axis, facing the camera at the start of a turn.
        float face = MathF.Atan2(-fwd.X, -fwd.Z) * Mathf.Rad2Deg;
        transform.Rotation = Rotation.Euler(0f, face + yaw, 0f);
    }
}
