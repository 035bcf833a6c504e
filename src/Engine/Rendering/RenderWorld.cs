using System.Runtime.InteropServices;
using Fistfall.Engine.Core;

namespace Fistfall.Engine.Rendering;

/// <summary>
/// Everything a renderer draws in one runtime: the enabled mesh renderers, particle systems,
/// trails, beams, lights and cameras (components add themselves when enabled and leave when
/// disabled). Once per frame, after animation, it simulates particles and records trail points;
/// both are only drawn, so they wait while no frame is presented (an effect's seed is drawn when
/// it plays, so the seeds of later effects stay the same). Walk the lists with index loops
/// (foreach over the interfaces would allocate).
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private readonly List<MeshRenderer> meshes = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly List<Trail> trails = new();
    private readonly List<Beam> beams = new();
    private readonly List<Light> lights = new();
    private readonly List<Camera> cameras = new();

    /// <summary>After animation (100), so trails and particles follow this frame's poses.</summary>
    public override int Order => 200;

    public IReadOnlyList<MeshRenderer> Meshes => meshes;

    /// <summary>
    /// The enabled shapes of <see cref="Meshes"/> as a span, for walks every frame without a call
    /// per shape; good until a shape is next enabled or disabled, so the walk must not do either.
    /// </summary>
    public ReadOnlySpan<MeshRenderer> MeshSpan => CollectionsMarshal.AsSpan(meshes);
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;
    public IReadOnlyList<Trail> Trails => trails;
    public IReadOnlyList<Beam> Beams => beams;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>First enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].SceneObject.Tag == Camera.MainCameraTag) return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>First enabled directional light, or null.</summary>
    public Light? MainLight
    {
        get
        {
            for (int i = 0; i < lights.Count; i++)
                if (lights[i].lightType == LightType.Directional) return lights[i];
            return null;
        }
    }

    // Shapes come and go all the time (shots, debris, pooled enemies) and the list is long: a
    // shape knows whether it is listed, and leaving looks for it by reference from the end,
    // where the latest comers are. The order stays that of enabling, as before.
    internal void Add(MeshRenderer r)
    {
        if (r.listed) return;
        r.listed = true;
        meshes.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        if (!r.listed) return;
        r.listed = false;
        for (int i = meshes.Count - 1; i >= 0; i--)
            if (ReferenceEquals(meshes[i], r))
            {
                meshes.RemoveAt(i);
                return;
            }
    }
    internal void Add(ParticleSystem r) => AddOnce(particleSystems, r);
    internal void Remove(ParticleSystem r) => particleSystems.Remove(r);
    internal void Add(Trail r) => AddOnce(trails, r);
    internal void Remove(Trail r) => trails.Remove(r);
    internal void Add(Beam r) => AddOnce(beams, r);
    internal void Remove(Beam r) => beams.Remove(r);
    internal void Add(Light r) => AddOnce(lights, r);
    internal void Remove(Light r) => lights.Remove(r);
    internal void Add(Camera r) => AddOnce(cameras, r);
    internal void Remove(Camera r) => cameras.Remove(r);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    protected internal override void FrameUpdate()
    {
        if (!Runtime.FramesPresented) return;
        float dt = Runtime.Time.FrameDelta;
        for (int i = 0; i < particleSystems.Count; i++) particleSystems[i].Simulate(dt);
        float now = Runtime.Time.Time;
        for (int i = 0; i < trails.Count; i++) trails[i].Sample(now);
    }
}
