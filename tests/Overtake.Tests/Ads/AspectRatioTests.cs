/*
 * Checks the pure shape logic behind the ads: the table of aspect ratio presets with its labels,
 * and the creatives drawn for a delivered shape. The first class covers ordering, labelling and
 * parsing, with no world or ad host needed. The second covers AdCreatives, where Snap maps a
 * delivered ratio to a drawn one and Texture keeps one shared picture per product and drawn shape.
 */
using Kelvaro.Ads.Immersive;
using Overtake.Engine;
using P = Kelvaro.Ads.Immersive.ImmersiveAdAspectRatioPreset;

namespace Overtake.Tests.Ads;

public class AspectRatioTests
{
    [Fact]
    public void Presets_keep_their_first_occurrence_and_order_by_closeness_to_a_16_9_screen()
    {
        Assert.Equal([P.Ratio4x5, P.Ratio1x1], ImmersiveAdAspectRatios.DedupPresets([P.Ratio4x5, P.Ratio1x1, P.Ratio4x5]));
        Assert.Equal([P.Ratio1x1], ImmersiveAdAspectRatios.DedupPresets([]));
        // Against 1.78, the ratios 1.9, 1.2 and 1 lie about 0.12, 0.58 and 0.78 away, which gives
        // this order.
        Assert.Equal([P.Ratio19x10, P.Ratio6x5, P.Ratio1x1],
            ImmersiveAdAspectRatios.OrderByScreenProximity([P.Ratio1x1, P.Ratio19x10, P.Ratio6x5], 16f / 9f));
        // The two 3.2 shapes tie; the earlier one in the list stays first.
        Assert.Equal([P.Ratio32x10, P.Ratio16x5], ImmersiveAdAspectRatios.OrderByScreenProximity([P.Ratio32x10, P.Ratio16x5], 3f));
        // The network still receives 32 × 10, not the reduced shape.
        Assert.Equal((32, 10), (ImmersiveAdAspectRatios.ToApi(P.Ratio32x10).Width, ImmersiveAdAspectRatios.ToApi(P.Ratio32x10).Height));
        // Eleven presets make 0 to 10 the valid indexes; the fallback test below uses 11, the
        // first one past the end.
        Assert.Equal(11, ImmersiveAdAspectRatios.Count);
    }

    /// <summary>
    /// 16:5 and 32:10 are both 3.2, so only the preferred label decides between them. A ratio of
    /// 1.21 is nearer to 1.2 than to 1 and becomes 6:5, spaces around preferred labels are ignored,
    /// and a ratio of 0 gives no label even when one is preferred.
    /// </summary>
    [Theory]
    [InlineData(3.2f, null, "16:5")]
    [InlineData(3.2f, "32:10", "32:10")]
    [InlineData(1.21f, "1:1,6:5", "6:5")]
    [InlineData(1.21f, null, "6:5")]
    [InlineData(0.5f, " 4:5 , 1:2", "1:2")]
    [InlineData(8.0889f, "", "364:45")]
    [InlineData(0f, "1:1", null)]
    public void A_delivered_ratio_is_labelled_preferring_the_requested_labels(float ratio, string? preferred, string? expected) =>
        Assert.Equal(expected, ImmersiveAdAspectRatios.LabelFromAspectRatio(ratio, preferred));

    /// <summary>
    /// A label needs a number on both sides of the colon and a divisor other than zero; on failure
    /// the ratio comes out as 0.
    /// </summary>
    [Theory]
    [InlineData("6:5", true, 1.2f)]
    [InlineData("4:5", true, 0.8f)]
    [InlineData("364:45", true, 8.0888889f)]
    [InlineData(":5", false, 0f)]
    [InlineData("6:", false, 0f)]
    [InlineData("a:5", false, 0f)]
    [InlineData("6:0", false, 0f)]
    [InlineData("6", false, 0f)]
    [InlineData("", false, 0f)]
    public void Labels_parse_as_floating_point_ratios(string label, bool ok, float ratio)
    {
        Assert.Equal(ok, ImmersiveAdAspectRatios.TryParseLabelRatio(label, out float r));
        Assert.Equal(ratio, r, 4);
    }

    [Fact]
    public void An_index_outside_the_table_falls_back_to_square_with_a_warning()
    {
        using var log = new LogRecorder();
        Assert.Equal((1, 1), ImmersiveAdAspectRatios.GetSize(11));
        Assert.True(log.Contains("[ImmersiveAdAspectRatios] 无效索引 11，回退 1:1 (index=2)。"));
        Assert.Equal((6, 5), ImmersiveAdAspectRatios.GetSize(P.Ratio6x5));
    }
}

public class AdCreativeTests
{
    /// <summary>
    /// 1.21 and 1.19 both go to the standard 1.2. A shape with no standard one near it keeps its
    /// own ratio to two decimals: 2.513 becomes 2.51.
    /// </summary>
    [Theory]
    [InlineData(1.21f, 1.2f)]
    [InlineData(1.19f, 1.2f)]
    [InlineData(0.51f, 0.5f)]
    [InlineData(3.25f, 3.2f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(2.513f, 2.51f)]
    public void Nearby_shapes_share_the_standard_creative(float delivered, float drawn) =>
        Assert.Equal(drawn, Overtake.content.templates.ads.AdCreatives.Snap(delivered), 4);

    [Fact]
    public void Creatives_are_drawn_once_per_product_and_shape_in_that_shape()
    {
        var a = Overtake.content.templates.ads.AdCreatives.Texture(1, 1.2f);
        Assert.Same(a, Overtake.content.templates.ads.AdCreatives.Texture(1, 1.21f));
        Assert.NotSame(a, Overtake.content.templates.ads.AdCreatives.Texture(2, 1.2f));
        // Pixel sizes are whole numbers, so the drawn ratio is only compared to one decimal, and
        // for the very wide banner to the nearest whole number.
        Assert.Equal(1.2f, a.Width / (float)a.Height, 1);
        var wide = Overtake.content.templates.ads.AdCreatives.Texture(0, 364f / 45f);
        Assert.Equal(364f / 45f, wide.Width / (float)wide.Height, 0);
        // Something other than the backdrop is drawn: the lettering and the badge.
        Assert.True(a.Pixels.Distinct().Count() > 20);
    }

    [Fact]
    public void Creatives_asked_for_on_many_threads_at_once_are_one_shared_texture_each()
    {
        // A shape no other test draws, so every thread finds it missing and draws it at the same time.
        const float shape = 2.77f;
        var seen = new Overtake.Engine.Texture[16];
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 },
            i => seen[i] = Overtake.content.templates.ads.AdCreatives.Texture(i % 2, shape));
        // Even slots asked for product 0 and odd ones for product 1, so all sixteen results must
        // be one of just two textures.
        for (int i = 0; i < seen.Length; i++) Assert.Same(seen[i % 2], seen[i]);
        Assert.NotSame(seen[0], seen[1]);
        Assert.Same(seen[0], Overtake.content.templates.ads.AdCreatives.Texture(0, shape));
    }
}
