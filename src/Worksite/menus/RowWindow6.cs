using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Menus;

/// <summary>
/// Shows only the items of a sliding row that stand wholly inside a window centred on this object, so a row
/// longer than its card never spills past the card's edges while it is slid or dragged, nor takes a touch there.
/// </summary>
public sealed class RowWindow6 : Script
{
    /// <summary>The row whose children are the items.</summary>
    public Transform? Row;

    /// <summary>Half the window's width, in this object's space.</summary>
    public float HalfWidth = 420f;

    /// <summary>Half an item's width, in this object's space.</summary>
    public float ItemHalfWidth = 125f;

    private readonly List<MeshRenderer> renderers = [];
    private readonly List<TextLabel> labels = [];
    private readonly List<Collider> colliders = [];

    // Per item: where its renderers and labels start in the lists, and whether it shows.
    private int[] firstRenderer = [];
    private int[] firstLabel = [];
    private int[] firstCollider = [];
    private bool[] shown = [];

    protected override void OnStart()
    {
        int n = Row?.ChildCount ?? 0;
        firstRenderer = new int[n + 1];
        firstLabel = new int[n + 1];
        firstCollider = new int[n + 1];
        shown = new bool[n];
        var itemRenderers = new List<MeshRenderer>();
        var itemLabels = new List<TextLabel>();
        var itemColliders = new List<Collider>();
        for (int i = 0; i < n; i++)
        {
            firstRenderer[i] = renderers.Count;
            firstLabel[i] = labels.Count;
            firstCollider[i] = colliders.Count;
            var item = Row!.GetChild(i).SceneObject;
            itemRenderers.Clear();
            itemLabels.Clear();
            itemColliders.Clear();
            item.GetComponentsInChildren(itemRenderers, includeInactive: true);
            item.GetComponentsInChildren(itemLabels, includeInactive: true);
            item.GetComponentsInChildren(itemColliders, includeInactive: true);
            renderers.AddRange(itemRenderers);
            labels.AddRange(itemLabels);
            colliders.AddRange(itemColliders);
            shown[i] = true;
        }

        firstRenderer[n] = renderers.Count;
        firstLabel[n] = labels.Count;
        firstCollider[n] = colliders.Count;
        Apply();
    }

    protected override void OnEnabled()
    {
        if (shown.Length > 0)
        {
            Apply();
        }
    }

    // A row that is not shown keeps the state it was left in, which is right again when it shows: it cannot move meanwhile.
    protected override void OnFrame()
    {
        if (Row is { SceneObject.ActiveInHierarchy: true })
        {
            Apply();
        }
    }

    private void Apply()
    {
        Matrix4x4.Invert(Transform.LocalToWorld, out var toWindow);
        for (int i = 0; i < shown.Length; i++)
        {
            float x = Vector3.Transform(Row!.GetChild(i).Position, toWindow).X;
            bool show = MathF.Abs(x) + ItemHalfWidth <= HalfWidth + 0.5f;
            if (show == shown[i])
            {
                continue;
            }

            shown[i] = show;
            for (int r = firstRenderer[i]; r < firstRenderer[i + 1]; r++)
            {
                renderers[r].Enabled = show;
            }

            for (int l = firstLabel[i]; l < firstLabel[i + 1]; l++)
            {
                labels[l].Enabled = show;
            }

            // An item out of sight takes no touches either: it would press through the buttons beside the window.
            for (int c = firstCollider[i]; c < firstCollider[i + 1]; c++)
            {
                colliders[c].Enabled = show;
            }
        }
    }
}
