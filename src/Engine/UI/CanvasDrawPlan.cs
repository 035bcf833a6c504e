using Fistfall.Engine.Objects;

namespace Fistfall.Engine.UI;

/// <summary>
/// The objects beneath a canvas as its drawing list walks them (parents first, then children in
/// order), each with the canvases, rectangles and graphics on it and where its part of the walk
/// ends. Kept while <see cref="SceneObject.StructureVersion"/> stays (no component or parent
/// changed anywhere), so a frame's drawing list only asks each object and graphic whether it is
/// active instead of sorting every component again. A destroyed object is inactive, so the
/// walk passes it as it passes an object that has left the hierarchy.
/// </summary>
internal sealed class CanvasDrawPlan
{
    private struct Node
    {
        public SceneObject Object;
        public int End;                         // index after the last node beneath this one
        public int PartsFrom, PartsTo;          // its rectangles and graphics in parts
        public int CanvasesFrom, CanvasesTo;    // its canvases in nested (none for the root)
    }

    private struct Part
    {
        public UIRect? Rect;
        public UIGraphic? Graphic;
    }

    private Node[] nodes = new Node[32];
    private int nodeCount;
    private readonly List<Part> parts = new();
    private readonly List<Canvas> nested = new();
    private Transform? builtFor;
    private int builtVersion;

    /// <summary>
    /// Adds the active graphics beneath <paramref name="canvas"/> to <paramref name="graphics"/> (its
    /// drawing list; null numbers only) in drawing order and numbers its rectangles from
    /// <paramref name="drawCounter"/> on, as the walk of the hierarchy does; a part under an active
    /// nested canvas is that canvas's.
    /// </summary>
    public void Fill(Canvas canvas, ref int drawCounter, List<UIGraphic>? graphics)
    {
        int version = SceneObject.StructureVersion;
        if (builtFor != canvas.Transform || builtVersion != version) Build(canvas.Transform, version);
        for (int i = 0; i < nodeCount;)
        {
            ref readonly var n = ref nodes[i];
            if (!n.Object.ActiveInHierarchy || Covered(n)) { i = n.End; continue; }
            for (int p = n.PartsFrom; p < n.PartsTo; p++)
            {
                var part = parts[p];
                if (part.Rect != null) part.Rect.drawIndex = drawCounter++;
                else if (graphics != null && part.Graphic!.IsActiveAndEnabled) graphics.Add(part.Graphic);
            }
            i++;
        }
    }

    private bool Covered(in Node n)
    {
        for (int c = n.CanvasesFrom; c < n.CanvasesTo; c++)
            if (nested[c].IsActiveAndEnabled) return true;
        return false;
    }

    private void Build(Transform root, int version)
    {
        nodeCount = 0;
        parts.Clear();
        nested.Clear();
        Add(root, isRoot: true);
        builtFor = root;
        builtVersion = version;
    }

    private void Add(Transform t, bool isRoot)
    {
        if (nodeCount == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
        int index = nodeCount++;
        var obj = t.SceneObject;
        var comps = obj.ComponentList;
        int canvasesFrom = nested.Count;
        if (!isRoot)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c) nested.Add(c);
        int partsFrom = parts.Count;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UIRect r: parts.Add(new Part { Rect = r }); break;
                case UIGraphic g: parts.Add(new Part { Graphic = g }); break;
            }
        }
        nodes[index] = new Node
        {
            Object = obj, PartsFrom = partsFrom, PartsTo = parts.Count, CanvasesFrom = canvasesFrom, CanvasesTo = nested.Count,
        };
        for (int i = 0; i < t.ChildCount; i++) Add(t.GetChild(i), isRoot: false);
        nodes[index].End = nodeCount;
    }
}
