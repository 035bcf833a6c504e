using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;

namespace Fistfall.Game.Combat;

/// <summary>
/// Flashes a prop when its <see cref="Hittable"/> (on the same object) is hit: every mesh
/// renderer beneath shows <see cref="flashMaterial"/> for <see cref="flashSeconds"/> of real time,
/// then its own material again. Real time, so the flash shows through a hit-stop. The renderers
/// are gathered once at creation; a missing flash material flashes nothing. Main thread only.
/// </summary>
public sealed class HitFlash : Component
{
    /// <summary>What the prop shows while flashing (designer-set; emissive white reads best).</summary>
    public Material? flashMaterial;
    /// <summary>Length of one flash (real seconds). Default: 0.09.</summary>
    public float flashSeconds = 0.09f;

    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Material?> own = new();
    private Hittable? hittable;
    private float endsAt = -1f;

    /// <summary>True while the flash material is shown.</summary>
    public bool IsFlashing => endsAt >= 0f;

    protected override void OnCreated()
    {
        hittable = GetComponent<Hittable>();
        hittable?.GotHit.Subscribe(OnHit);
        SceneObject.GetComponentsInChildren(renderers);
    }

    protected override void OnDestroyed() => hittable?.GotHit.Unsubscribe(OnHit);

    private void OnHit(float damage)
    {
        if (flashMaterial == null) return;
        if (!IsFlashing)
        {
            own.Clear();
            for (int i = 0; i < renderers.Count; i++)
            {
                own.Add(renderers[i].material);
                renderers[i].material = flashMaterial;
            }
        }
        endsAt = Time.RealTimeSinceStart + flashSeconds;
    }

    protected override void OnFrame()
    {
        if (!IsFlashing || Time.RealTimeSinceStart < endsAt) return;
        for (int i = 0; i < renderers.Count && i < own.Count; i++) renderers[i].material = own[i];
        endsAt = -1f;
    }
}
