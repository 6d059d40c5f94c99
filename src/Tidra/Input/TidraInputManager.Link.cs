using Platform;

namespace Tidra;

public sealed partial class TidraInputManager
{
    /// <summary>The base of per-finger records that user components keep in lists, one per finger.</summary>
    public class Link
    {
        /// <summary>The finger the record belongs to.</summary>
        public Finger? Finger;

        /// <summary>Releases what the record holds; called before it is dropped.</summary>
        public virtual void Clear() { }

        /// <summary>The first record of <paramref name="finger"/>, or null (also for an absent list).</summary>
        public static T? Find<T>(List<T>? links, Finger finger) where T : Link
        {
            if (links == null) return null;
            for (int i = 0; i < links.Count; i++)
                if (links[i].Finger == finger) return links[i];
            return null;
        }

        /// <summary>A new record for <paramref name="finger"/>, creating the list if needed; a finger that has one keeps it, and the mistake is logged.</summary>
        public static T Create<T>(ref List<T>? links, Finger finger) where T : Link, new()
        {
            var existing = Find(links, finger);
            if (existing != null)
            {
                Log.Message("Link already exists!");
                return existing;
            }
            links ??= [];
            var link = new T { Finger = finger };
            links.Add(link);
            return link;
        }

        /// <summary>Clears every record, then empties the list.</summary>
        public static void ClearAll<T>(List<T>? links) where T : Link
        {
            if (links == null) return;
            for (int i = 0; i < links.Count; i++) links[i].Clear();
            links.Clear();
        }

        /// <summary>Releases what <paramref name="link"/> holds and removes it from <paramref name="links"/>.</summary>
        public static void ClearAndRemove<T>(List<T>? links, T? link) where T : Link
        {
            if (link == null) return;
            link.Clear();
            links?.Remove(link);
        }
    }
}
