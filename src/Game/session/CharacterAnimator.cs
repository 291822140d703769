/*
 * Plays the level character's animations on track 0 of one skeleton and moves its sorting order
 * between a default and a raised hint layer. Idle and hint loop and record their name in
 * currentAnimation, while the reactions play once through PlayOnce. QWMinigame triggers the happy
 * and sad reactions, and QWHintManager switches between hint and idle. While isHidden is set, play
 * requests are dropped, not queued.
 */
using System.Numerics;
using Bakery.Engine;

namespace Quillwork;

/// <summary>The level character: wears the level's skin and reacts with happy, sad, eating and hint animations.</summary>
public class CharacterAnimator : Behaviour
{
    public static CharacterAnimator? instance;

    public Skeleton? skeletonGraphic;
    public string? currentAnimation;
    public string introAnimation = "intro";
    public string idleAnimation = "idle";
    public string happyAnimation = "happy";
    public string sadAnimation = "sad";
    public string eatAnimation = "eat";
    public string hintAnimation = "hint";
    public string[] skins = Array.Empty<string>();
    public SortingGroup? sortingGroup;
    public int hintOrderInLayer = 21;
    public int defaultOrderInLayer;
    public bool isHidden;
    public float scaleShown = 0.3f;
    public float scaleHidden;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
        // Overwrites any preset value, so BackToDefaultLayer returns to the order the group had at
        // this moment.
        if (sortingGroup != null) defaultOrderInLayer = sortingGroup.sortingOrder;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        PlayIntroAnimation();
        // Idle takes over after 3 s whatever the intro's length; if the character is hidden by
        // then, the call does nothing.
        Invoke(PlayIdleAnimation, 3f);
        SetSkinByTheme();
    }

    public void SetSkinByTheme()
    {
        if (skeletonGraphic == null) return;
        // QWGameManager fills this index in its Awake, so it is settled before this runs from
        // Start. Without a live manager the level counts as 0.
        int level = QWGameManager.instance.IsAlive() ? QWGameManager.instance!.minigameGroupIndex : 0;
        // A level beyond the skin list wears the default skin rather than failing.
        var skin = level >= 0 && level < skins.Length ? skins[level] : SkeletonData.DefaultSkin;
        // SetSkin returns false when the skin cannot be applied, for instance a name in skins that
        // the skeleton lacks; the default skin then stands in.
        if (!skeletonGraphic.SetSkin(skin)) skeletonGraphic.SetSkin(SkeletonData.DefaultSkin);
        skeletonGraphic.SetSlotsToSetupPose();
        skeletonGraphic.Refresh();
    }

    public void PlayIntroAnimation() => PlayOnce(introAnimation);
    public void PlayHappyAnimation() => PlayOnce(happyAnimation);
    public void PlaySadAnimation() => PlayOnce(sadAnimation);
    public void PlayEatAnimation() => PlayOnce(eatAnimation);

    public void PlayIdleAnimation()
    {
        if (isHidden) return;
        // A repeated call must not restart a loop already recorded as playing, but it still resets
        // the layer below.
        if (currentAnimation != idleAnimation)
        {
            skeletonGraphic?.SetAnimation(0, idleAnimation, true);
            currentAnimation = idleAnimation;
        }
        BackToDefaultLayer();
    }

    public void PlayHintAnimation()
    {
        if (isHidden) return;
        if (currentAnimation != hintAnimation)
        {
            skeletonGraphic?.SetAnimation(0, hintAnimation, true);
            currentAnimation = hintAnimation;
        }
        if (sortingGroup != null) sortingGroup.sortingOrder = hintOrderInLayer;
    }

    private void PlayOnce(string animation)
    {
        if (isHidden) return;
        skeletonGraphic?.SetAnimation(0, animation, false);
        BackToDefaultLayer();
    }

    public void BackToDefaultLayer()
    {
        if (sortingGroup != null) sortingGroup.sortingOrder = defaultOrderInLayer;
    }

    public void Show()
    {
        transform.TweenScale(new Vector3(scaleShown), 0.1f);
        // The flag flips at once while the scale takes 0.1 s, so an animation requested right
        // after Show is already accepted.
        isHidden = false;
    }

    public void Hide()
    {
        transform.TweenScale(new Vector3(scaleHidden), 0.1f);
        isHidden = true;
    }
}
