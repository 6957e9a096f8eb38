/*
 * Pins down when an ObservableProperty raises OnValueChanged and what its subscribers see. Several
 * tests attach a list through Recorded, assign through Value or SetValueSilently and compare the
 * list with the expected values, so a missing and a surplus notification both fail. The later
 * tests look at the subscribers themselves: their order, duplicates, edits during a notification,
 * exceptions and nested sets. Each test builds its own properties, so nothing carries over between
 * them.
 */
using Core;

namespace Brimlow.Tests.Core;

public sealed class ObservablePropertyTests
{
    /// <summary>
    /// Defines no equality of its own, so two instances are equal only when they are the same
    /// object.
    /// </summary>
    private sealed class Record;

    /// <summary>
    /// The list fills from the moment of subscription, so a test that needs a starting value sets
    /// it before calling this.
    /// </summary>
    private static List<T> Recorded<T>(ObservableProperty<T> property)
    {
        var seen = new List<T>();
        property.OnValueChanged += seen.Add;
        return seen;
    }

    [Fact]
    public void SettingTheCurrentValueRaisesNothingAndANewValueRaisesOnce()
    {
        var property = new ObservableProperty<int>();
        var seen = Recorded(property);

        // An int holder starts at 0, so this is no change. Only the step from 0 to 5 is recorded,
        // as the second 5 equals the stored value.
        property.Value = 0;
        property.Value = 5;
        property.Value = 5;

        Assert.Equal([5], seen);
        Assert.Equal(5, property.Value);
    }

    [Fact]
    public void NewHoldersStartAtTheDefaultValue()
    {
        var flag = new ObservableProperty<bool>();
        var day = new ObservableProperty<DayOfWeek>();
        var text = new ObservableProperty<string?>();
        var raised = 0;
        flag.OnValueChanged += _ => raised++;
        day.OnValueChanged += _ => raised++;
        text.OnValueChanged += _ => raised++;

        // Each assignment repeats the default of its type; Sunday is the DayOfWeek member with the
        // value 0.
        flag.Value = false;
        day.Value = DayOfWeek.Sunday;
        text.Value = null;

        Assert.Equal(0, raised);
    }

    [Fact]
    public void RecordsCompareByIdentityBothWaysFromEmpty()
    {
        var property = new ObservableProperty<Record?>();
        var seen = Recorded(property);
        var record = new Record();

        // Goes from null to record (raised), record to record (not), record to null (raised) and
        // null to null (not), so the comparison has to cope with null on either side.
        property.Value = record;
        property.Value = record;
        property.Value = null;
        property.Value = null;

        Assert.Equal([record, null], seen);
    }

    [Fact]
    public void ListsCompareByIdentityEvenWhenChangedInPlace()
    {
        var list = new List<int> { 1 };
        var property = new ObservableProperty<List<int>?>();
        property.SetValueSilently(list);
        var seen = Recorded(property);

        // The property holds this same list, so assigning it again raises nothing although its
        // contents have grown from 1 to 1, 2.
        list.Add(2);
        property.Value = list;
        var equalContents = new List<int> { 1, 2 };
        property.Value = equalContents;

        // Assert.Equal compares inner lists by content, so it is the single entry that shows the
        // first assignment raised nothing.
        Assert.Equal([equalContents], seen);
    }

    [Fact]
    public void TextComparesCharacters()
    {
        var property = new ObservableProperty<string>();
        property.Value = "Brimlow";
        var seen = Recorded(property);

        // A new string object with the same characters, which a comparison by reference would
        // wrongly report. The next value differs only in case and does count as a change.
        property.Value = new string("Brimlow".ToCharArray());
        property.Value = "brimlow";

        Assert.Equal(["brimlow"], seen);
    }

    [Fact]
    public void SilentSetStoresWithoutNotifyingAndCountsForTheNextComparison()
    {
        var property = new ObservableProperty<int>();
        var seen = Recorded(property);

        property.SetValueSilently(3);
        // Compared with the silently stored 3, not with the initial 0, so nothing is raised.
        property.Value = 3;
        property.SetValueSilently(3);

        Assert.Empty(seen);
        Assert.Equal(3, property.Value);
    }

    [Fact]
    public void SubscribersSeeTheStoredValueInSubscriptionOrder()
    {
        var property = new ObservableProperty<int>();
        var calls = new List<string>();
        // Records the value passed in and the value read back, so "a7:7" shows that the property
        // stores before it notifies.
        property.OnValueChanged += v => calls.Add($"a{v}:{property.Value}");
        property.OnValueChanged += v => calls.Add($"b{v}:{property.Value}");

        property.Value = 7;

        Assert.Equal(["a7:7", "b7:7"], calls);
    }

    [Fact]
    public void ACallbackSubscribedTwiceRunsTwiceAndUnsubscribingRemovesTheLatestOccurrence()
    {
        var property = new ObservableProperty<int>();
        var calls = new List<string>();
        Action<int> twice = _ => calls.Add("twice");
        Action<int> between = _ => calls.Add("between");
        property.OnValueChanged += twice;
        property.OnValueChanged += between;
        property.OnValueChanged += twice;

        property.Value = 1;
        // Takes the last of twice, between, twice and leaves twice, between. Removing the first
        // one would leave the opposite order.
        property.OnValueChanged -= twice;
        // This lambda is a new delegate that equals no subscriber, so removing it has no effect.
        property.OnValueChanged -= _ => calls.Add("never subscribed");
        calls.Clear();
        property.Value = 2;

        Assert.Equal(["twice", "between"], calls);
    }

    [Fact]
    public void ChangesToTheSubscribersDuringANotificationApplyFromTheNextOne()
    {
        var property = new ObservableProperty<int>();
        var calls = new List<string>();
        Action<int> late = v => calls.Add($"late{v}");
        Action<int> removed = v => calls.Add($"removed{v}");
        property.OnValueChanged += v =>
        {
            calls.Add($"first{v}");
            // Edits the subscribers only on the first value. The notification under way still
            // calls removed and skips late; both edits show at the value 2.
            if (v == 1)
            {
                property.OnValueChanged += late;
                property.OnValueChanged -= removed;
            }
        };
        property.OnValueChanged += removed;

        property.Value = 1;
        property.Value = 2;

        Assert.Equal(["first1", "removed1", "first2", "late2"], calls);
    }

    [Fact]
    public void ASubscriberErrorEndsTheNotificationAndKeepsTheValue()
    {
        var property = new ObservableProperty<int>();
        var calls = new List<int>();
        property.OnValueChanged += _ => throw new InvalidOperationException("subscriber failed");
        property.OnValueChanged += calls.Add;

        // The exception comes out of the setter. The value was stored before the notification, so
        // it stays 4, while the second subscriber is not reached.
        Assert.Throws<InvalidOperationException>(() => property.Value = 4);

        Assert.Empty(calls);
        Assert.Equal(4, property.Value);
    }

    [Fact]
    public void ANestedSetNotifiesInsideAndTheOuterNotificationGoesOnWithItsOwnValue()
    {
        var property = new ObservableProperty<int>();
        var calls = new List<string>();
        property.OnValueChanged += v =>
        {
            calls.Add($"a{v}");
            // Stops the recursion after one nested set. The order is a1, then the whole inner
            // notification a2 and b2, then b1, which is passed the outer value 1 but reads the
            // stored 2.
            if (v == 1)
            {
                property.Value = 2;
            }
        };
        property.OnValueChanged += v => calls.Add($"b{v}:{property.Value}");

        property.Value = 1;

        Assert.Equal(["a1", "a2", "b2:2", "b1:2"], calls);
    }
}
