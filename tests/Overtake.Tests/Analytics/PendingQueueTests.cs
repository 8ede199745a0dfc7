using System.Text;
using Overtake.analytics;

namespace Overtake.Tests.Analytics;

/// <summary>
/// The in-memory queue keeps its lines back to back in one buffer that it compacts and grows as
/// lines come and go. Checked against a plain list through long random runs of adds and removals
/// from the front, starting from buffers small enough that every path (compact, grow entries,
/// grow bytes, empty again) is taken many times.
/// </summary>
public sealed class PendingQueueTests
{
    [Theory]
    [InlineData(1, 1, 8)]
    [InlineData(2, 4, 64)]
    [InlineData(3, 1024, 64 * 1024)]
    public void Adds_and_removals_from_the_front_keep_every_line_and_the_file_image_as_a_list_would(int seed, int entries, int bytes)
    {
        var random = new Random(seed);
        var queue = new PendingQueue(entries, bytes);
        var model = new List<string>();
        for (int step = 0; step < 4000; step++)
        {
            if (model.Count > 0 && random.Next(3) == 0)
            {
                int n = random.Next(1, Math.Min(model.Count, 12) + 1);
                queue.RemoveFromHead(n);
                model.RemoveRange(0, n);
            }
            else
            {
                string line = Line(random, step);
                queue.Add(Encoding.UTF8.GetBytes(line));
                model.Add(line);
            }

            Assert.Equal(model.Count, queue.Count);
            Assert.Equal(string.Concat(model.Select(l => l + "\n")), Encoding.UTF8.GetString(queue.AllLines));
            if (model.Count == 0) continue;
            int i = random.Next(model.Count);
            Assert.Equal(model[i], queue[i]);
            int count = random.Next(model.Count - i + 1);
            Assert.Equal(string.Concat(model.Skip(i).Take(count).Select(l => l + "\n")), Encoding.UTF8.GetString(queue.Lines(i, count)));
        }
        Assert.Equal(model, queue);
    }

    private static string Line(Random random, int step) => random.Next(4) switch
    {
        0 => "",
        1 => "{\"n\":" + step + "}",
        2 => "{\"note\":\"héllo 中文 " + new string('x', random.Next(300)) + "\"}",
        _ => new string('y', random.Next(2000)),
    };
}
