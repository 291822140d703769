/*
 * Enlarges the first child of the panel in the middle of a snapping scroll view and shrinks the
 * one that was there before. Start collects the panels under sizeParent and sizes them; Update
 * then compares the SnapScroll's CurrentPage with nearest and resizes just the two panels
 * involved. An index in contentList is used as the page number, so the children of sizeParent must
 * stand in page order.
 */
using System.Collections;
using System.Numerics;
using Bakery.Engine;

namespace Quillwork;

/// <summary>On the snapping scroll view: zooms the centred panel's first child and ticks when the centred panel changes.</summary>
public class UIZoomScroll : Behaviour
{
    public AudioClip? LevelSelectorFocusSound;
    public int nearest;
    public RectTransform? sizeParent;
    public List<RectTransform> contentList = new();
    public float smallSize = 70f;
    public float bigSize = 100f;

    private SnapScroll? _snap;

    protected override void Start()
    {
        _snap = GetComponent<SnapScroll>();
        if (sizeParent == null) return;
        for (int i = 0; i < sizeParent.childCount; i++)
            if (sizeParent.GetChild(i) is RectTransform panel) contentList.Add(panel);
        for (int i = 0; i < contentList.Count; i++)
            Resize(contentList[i], i == nearest ? bigSize : smallSize);
    }

    protected override void Update()
    {
        if (_snap == null) return;
        int centred = _snap.CurrentPage;
        // With five panels, page 5 or -1 is ignored and nearest keeps its value, so the old panel
        // stays large until a valid page is centred.
        if (centred == nearest || !InRange(centred) || !InRange(nearest)) return;
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(LevelSelectorFocusSound);
        Resize(contentList[centred], bigSize);
        Resize(contentList[nearest], smallSize);
        nearest = centred;
    }

    private bool InRange(int index) => index >= 0 && index < contentList.Count;

    private void Resize(RectTransform panel, float size)
    {
        if (panel.childCount > 0 && panel.GetChild(0) is RectTransform first)
            StartCoroutine(SizeTo(first, new Vector2(size, size)));
    }

    // About ten frames, ending close to the target; overlapping runs on one rectangle go side by side.
    private IEnumerator SizeTo(RectTransform rect, Vector2 target)
    {
        // The budget is fixed from the first frame's length. At 60 frames a second it is about
        // 0.167 seconds, or ten passes, each closing about a sixth of the remaining gap: from 70
        // towards 100 that ends near 95.
        float countdown = 10f * Time.deltaTime;
        while (countdown > 0f)
        {
            var s = Interpolation.Slerp(new Vector3(rect.sizeDelta, 0f), new Vector3(target, 0f), 10f * Time.deltaTime);
            rect.sizeDelta = new Vector2(s.X, s.Y);
            countdown -= Time.deltaTime;
            yield return Wait.EndOfFrame;
        }
    }
}
