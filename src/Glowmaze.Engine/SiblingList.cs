namespace Glowmaze.Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// The children of an object or the roots of a scene, in the order they were added. Each object
    /// knows its index, so leaving costs nothing; the gaps it leaves are closed, in one pass, the
    /// next time the list is read. Removing every child one by one stays linear.
    /// </summary>
    internal sealed class SiblingList
    {
        readonly List<SceneObject> items = new();
        int gaps;

        public List<SceneObject> Items
        {
            get
            {
                if (gaps > 0) Close();
                return items;
            }
        }

        public void Add(SceneObject obj)
        {
            obj.siblingIndex = items.Count;
            items.Add(obj);
        }

        public void Remove(SceneObject obj)
        {
            int i = obj.siblingIndex;
            if (i < 0 || i >= items.Count || items[i] != obj) return;
            obj.siblingIndex = -1;
            if (i == items.Count - 1) items.RemoveAt(i);
            else
            {
                items[i] = null!;
                gaps++;
            }
        }

        void Close()
        {
            int kept = 0;
            for (int i = 0; i < items.Count; i++)
            {
                var obj = items[i];
                if (obj == null) continue;
                obj.siblingIndex = kept;
                items[kept++] = obj;
            }
            items.RemoveRange(kept, items.Count - kept);
            gaps = 0;
        }
    }
}
