/*
 * Copies one object tree with SceneObject.Copy and checks what each kind of field holds
 * afterwards. Holder offers a field for each case: plain values, references into and out of the
 * tree, a list, a nested record, events and private fields. The test fills an inactive template,
 * copies it, and only then activates the copy, so that the moment of creation can be seen.
 */
using System.Numerics;
using Fistfall.Engine.Events;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Tests;

public class CopyTests
{
    private readonly HeadlessHost host = new();

    [Serializable]
    public class Record
    {
        public int value;
        public SceneObject? link;
    }

    public class Holder : Component
    {
        public float speed;
        public SceneObject? child;
        public Holder? self;
        public SceneObject? outside;
        public List<SceneObject> parts = new();
        public Record record = new();
        public DesignerEventList events = new();
        public Channel channel = new();
        [Designer] private int secret;
        private int notCopied;
        [RuntimeOnly] public int createdCount;

        public int Secret { get => secret; set => secret = value; }
        public int NotCopied { get => notCopied; set => notCopied = value; }
        protected internal override void OnCreated() => createdCount++;
    }

    [Fact]
    public void Copy_remaps_inner_references_and_keeps_outer_ones()
    {
        var outside = new SceneObject("outside");
        var template = new SceneObject("enemy") { Tag = "Hittable", Layer = 7 };
        // Must come before AddComponent: on an active object OnCreated could run, and the last
        // assertion needs the template's count to stay 0.
        template.SetActive(false);
        template.Transform.Position = new Vector3(1, 2, 3);
        var arm = new SceneObject("arm", template.Transform);
        arm.Transform.LocalPosition = new Vector3(0, 1, 0);
        var h = template.AddComponent<Holder>();
        h.speed = 2.5f; h.child = arm; h.self = h; h.outside = outside; h.parts.Add(arm);
        h.record.value = 4; h.record.link = arm;
        h.events.Entries.Add(new DesignerEventEntry { Target = arm, Operation = "SetActive", ArgumentKind = DesignerArgumentKind.Bool });
        h.Secret = 9; h.NotCopied = 5;
        h.channel.Subscribe(() => { });

        var copy = SceneObject.Copy(template);
        var c = copy.GetComponent<Holder>()!;
        var copyArm = copy.FindChild("arm")!;

        Assert.NotSame(arm, copyArm);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, c.createdCount); // inactive copies are not created yet
        Assert.Equal(("Hittable", 7), (copy.Tag, copy.Layer));
        // The root is at (1, 2, 3) and the arm at local (0, 1, 0), so the copied arm stands at (1,
        // 3, 3).
        Assert.Equal(new Vector3(1, 3, 3), copyArm.Transform.Position);
        Assert.Equal(2.5f, c.speed);
        Assert.Same(copyArm, c.child);
        Assert.Same(c, c.self);
        Assert.Same(outside, c.outside);
        Assert.Same(copyArm, Assert.Single(c.parts));
        Assert.NotSame(h.record, c.record);
        Assert.Same(copyArm, c.record.link);
        Assert.Same(copyArm, c.events.Entries[0].Target);
        Assert.Equal(9, c.Secret);
        // A private field without [Designer] is left at its default, although the template held 5.
        Assert.Equal(0, c.NotCopied);
        Assert.False(c.channel.HasSubscribers);

        // Activation is what triggers OnCreated, once, and on the copy alone.
        copy.SetActive(true);
        Assert.Equal(1, c.createdCount);
        Assert.Equal(0, h.createdCount);
    }
}
