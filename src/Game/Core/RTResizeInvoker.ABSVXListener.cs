using System.Numerics;

namespace Core;

public partial class RTResizeInvoker
{
    /// <summary>A listener: adapts its object to the size its invoker reports, and is an invoker for the level below.</summary>
    public abstract class ABSVXListener : RTResizeInvoker
    {
        /// <summary>The last size received while inactive, applied when the listener is enabled again.</summary>
        public Vector2? noactivedata;

        /// <summary>Adapts this object to its parent's size.</summary>
        public abstract void Resize(float p_w, float p_h);

        /// <summary>Applies the size now, or keeps only the latest one until the listener is active and enabled.</summary>
        public void SafeResize(float p_w, float p_h)
        {
            if (isActiveAndEnabled)
            {
                noactivedata = null;
                Resize(p_w, p_h);
            }
            else noactivedata = new Vector2(p_w, p_h);
        }

        protected override void OnEnable()
        {
            if (noactivedata is not { } size) return;
            noactivedata = null;
            Resize(size.X, size.Y);
        }
    }
}
