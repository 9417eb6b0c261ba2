using System.Numerics;
using Platform;
using Platform.UI;

namespace PuzzleSnacks;

// The sheets at rest: which faces lie on each side, in which order, with their shadows.
public abstract partial class PageCurl
{
    // ---- Stacking ----------------------------------------------------------------------------

    /// <summary>Stacks the sheets: backs on the left up to the last turned one, fronts on the right from the current one.</summary>
    public void UpdatePages()
    {
        int n = papers.Length;
        int cur = currentPaper;
        int prev = pageDragging ? cur - 2 : cur - 1;
        for (int i = 0; i < n; i++)
        {
            HideAtPanel(papers[i].Front);
            HideAtPanel(papers[i].Back);
        }
        if (hasTransparentPages)
        {
            for (int i = 0; i <= prev && i < n; i++)
            {
                var back = papers[i].Back;
                if (back == null) continue;
                ShowPage(back);
                back.Transform.SetParent(BookPanel, true);
                back.Transform.SetSiblingIndex(i);
                CopyTransform(LeftPageTransform, back.Transform);
            }
            for (int i = n - 1; i >= cur && i >= 0; i--)
            {
                var front = papers[i].Front;
                if (front == null) continue;
                ShowPage(front);
                front.Transform.SetSiblingIndex(prev + n - i);
                CopyTransform(RightPageTransform, front.Transform);
            }
        }
        else
        {
            if (prev >= 0 && prev < n && papers[prev].Back is { } back)
            {
                ShowPage(back);
                CopyTransform(LeftPageTransform, back.Transform);
            }
            if (cur >= 0 && cur <= n - 1 && papers[cur].Front is { } front)
            {
                ShowPage(front);
                front.Transform.SetSiblingIndex(prev - cur + n);
                CopyTransform(RightPageTransform, front.Transform);
            }
        }
        StackShadows(prev, cur, n);
    }

    void HideAtPanel(GameObject? page)
    {
        if (page == null) return;
        HidePage(page);
        page.Transform.SetParent(BookPanel, true);
    }

    void StackShadows(int prev, int cur, int n)
    {
        if (!enableShadowEffect)
        {
            Lay(LeftPageShadow, null);
            Lay(RightPageShadow, null);
            return;
        }
        Lay(LeftPageShadow, prev >= 0 && prev < n ? papers[prev].Back : null);
        Lay(RightPageShadow, cur >= 0 && cur < n ? papers[cur].Front : null);
    }

    /// <summary>A page shadow at rest on its page, or put away on the panel when there is no page for it.</summary>
    void Lay(Image shadow, GameObject? page)
    {
        var t = shadow.RectTransform;
        if (page == null)
        {
            shadow.GameObject.SetActive(false);
            t.SetParent(BookPanel, true);
            return;
        }
        shadow.GameObject.SetActive(true);
        t.SetParent(page.Transform, true);
        t.AnchoredPosition = Vector2.Zero;
        t.LocalRotation = 0;
    }

    /// <summary>Opaque and taking hits.</summary>
    public static void ShowPage(GameObject page)
    {
        var group = page.GetComponent<CanvasGroup>()!;
        group.Alpha = 1;
        group.BlocksRaycasts = true;
    }

    /// <summary>Invisible, letting hits through, and drawn first among its siblings.</summary>
    public static void HidePage(GameObject page)
    {
        var group = page.GetComponent<CanvasGroup>()!;
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        page.Transform.SetAsFirstSibling();
    }

    /// <summary>Puts <paramref name="to"/> where <paramref name="from"/> is, turned as it is, at its local scale.</summary>
    public static void CopyTransform(Transform from, Transform to)
    {
        to.Position = from.Position;
        to.Rotation = from.Rotation;
        to.LocalScale = from.LocalScale;
    }
}
