using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;
using Xunit;

namespace Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void UpdatingTwoHundredRunningTweensAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        float sink = 0;
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject(engine, "t" + i, isRect: true);
            var image = go.AddComponent<Image>();
            go.Transform.DOMove(new Vector3(i, 1, 0), 0.3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
            go.Transform.DOLocalRotate(new Vector3(0, 0, 170 + i), 0.7f).SetLoops(-1, LoopType.Restart).OnStepComplete(() => sink++);
            image.DOFade(0, 0.2f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetEase(Ease.InOutElastic);
            engine.Tweens.To(() => sink, v => sink = v, 5, 0.5f).SetLoops(-1, LoopType.Incremental).SetDelay(i * 0.01f);
        }
        host.Step(30); // warm up: every tween started, code jitted
        Assert.Equal(200, engine.Tweens.ActiveCount);

        // Up to three windows, the last of which must allocate nothing: a one-off of the runtime's on a busy
        // machine (a method compiled again) may land in one, but updating that allocates does so in each. Each
        // window has some tweens that finish in it, so ending and removal are covered too.
        var windows = new List<long>();
        for (int w = 0; w < 3 && (windows.Count == 0 || windows[^1] != 0); w++)
        {
            var extra = new List<Tween>();
            for (int i = 0; i < 20; i++) extra.Add(engine.Tweens.Value(0, 1, 1 + i * 0.1f, v => sink += v).OnComplete(() => sink--));
            host.Step(); // they start
            Assert.Equal(220, engine.Tweens.ActiveCount);
            long before = ThreadAllocations.Start();
            for (int i = 0; i < 300; i++) engine.Tweens.Update(1 / 60f, 1 / 60f);
            windows.Add(ThreadAllocations.Since(before));
            Assert.All(extra, t => Assert.False(t.IsActive));
        }
        Assert.True(windows[^1] == 0, "bytes allocated updating: " + string.Join(", ", windows));
        Assert.Equal(200, engine.Tweens.ActiveCount);
    }
}
