using Pushers.Engine.Physics;

namespace Pushers.Engine.Tests;

public class DenseListTests
{
    struct Item : IDenseItem
    {
        public int Value;
        public int[] Where; // where each value was last told it sits
        void IDenseItem.MovedTo(int index) => Where[Value] = index;
    }

    [Theory]
    [InlineData(new[] { 0 }, new[] { 4, 1, 2, 3 })]      // the first: the last fills the hole
    [InlineData(new[] { 4 }, new[] { 0, 1, 2, 3 })]      // the last: nothing moves
    [InlineData(new[] { 1, 1, 1 }, new[] { 0, 2 })]      // the same slot again and again
    [InlineData(new[] { 4, 3, 2, 1, 0 }, new int[0])]    // emptied from the end
    public void Swap_remove_keeps_every_item_told_where_it_sits(int[] removeAt, int[] expected)
    {
        var where = new int[5];
        var list = new DenseList<Item>(capacity: 2); // small, so adding grows it
        for (int v = 0; v < 5; v++) Assert.Equal(v, list.Add(new Item { Value = v, Where = where }));
        foreach (int i in removeAt) list.RemoveAt(i);
        Assert.Equal(expected, list.Items.ToArray().Select(x => x.Value));
        for (int i = 0; i < list.Count; i++) Assert.Equal(i, where[list[i].Value]);
    }

    [Fact]
    public void Slots_past_the_count_are_out_of_range_though_the_storage_is_larger()
    {
        var list = new DenseList<Item>(capacity: 8);
        list.Add(new Item { Value = 0, Where = new int[1] });
        list.Add(new Item { Value = 0, Where = new int[1] });
        list.RemoveAt(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[1].Value);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAt(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => list[-1].Value);
    }
}
