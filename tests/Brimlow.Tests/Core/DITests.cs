/*
 * Exercises DI, which fills members by reflection either from a DIContainer, by declared type and
 * id, or from another object, by member name. Target and its base Owner offer marked and unmarked
 * members at several visibilities, and Source offers namesakes of some of them. Injection from a
 * container or source object respects the Inject attribute, while Map and the single-member forms
 * do not need it.
 */
using System.Reflection;
using Core;

namespace Brimlow.Tests.Core;

public sealed class DITests
{
    private sealed class Alpha;

    private sealed class Beta;

    private class Owner
    {
        [Inject]
        protected Alpha? _inheritedAlpha;

        /// <summary>
        /// Reflection on a derived type does not return the private fields of its base, so this
        /// stays null in a Target although it is marked.
        /// </summary>
        [Inject]
        private readonly Beta? _hiddenFromSubclasses;

        public Beta? HiddenBeta => _hiddenFromSubclasses;
    }

    private sealed class Target : Owner
    {
        /// <summary>
        /// Filled by the Alpha setter alone, so one entry means the property was set exactly once
        /// and through its setter.
        /// </summary>
        public readonly List<string> Order = [];
        private Alpha? _alpha;

        [Inject]
        public Alpha? Alpha
        {
            get => _alpha;
            set
            {
                Order.Add("property");
                _alpha = value;
            }
        }

        [Inject("second")]
        public Beta? SecondBeta { get; set; }

        /// <summary>
        /// Reflection can write a readonly instance field after construction, so the modifier does
        /// not keep injection out.
        /// </summary>
        [Inject]
        private readonly Beta? _beta;

        public Alpha? UnmarkedAlpha { get; set; }

        public Beta? Beta => _beta;

        public Alpha? InheritedAlpha => _inheritedAlpha;
    }

    /// <summary>
    /// Names decide what is copied from here. The private _inheritedAlpha matches a marked field of
    /// Target but must be ignored, and Peek has no counterpart there.
    /// </summary>
    private sealed class Source
    {
        public Alpha? Alpha { get; set; }

        public Alpha? UnmarkedAlpha { get; set; }

        public Beta? _beta;

        private readonly Alpha? _inheritedAlpha = new();

        public Alpha? Peek => _inheritedAlpha;
    }

    /// <summary>
    /// Second has no setter, so writing it by reflection throws. Its place between the other two
    /// shows what has happened by then.
    /// </summary>
    private sealed class ReadOnlyTarget
    {
        [Inject]
        public Alpha? First { get; set; }

        [Inject]
        public Alpha? Second { get; }

        [Inject]
        public Alpha? Third { get; set; }
    }

    [Fact]
    public void InjectFillsMarkedPropertiesBeforeFieldsByDeclaredTypeAndId()
    {
        var container = new DIContainer();
        var alpha = new Alpha();
        var beta = new Beta();
        var second = new Beta();
        container.Set(alpha);
        container.Set(beta);
        container.Set(second, "second");
        var target = new Target();

        DI.Inject(target, container);

        Assert.Same(alpha, target.Alpha);
        Assert.Same(second, target.SecondBeta);
        Assert.Same(beta, target.Beta);
        Assert.Same(alpha, target.InheritedAlpha);
        Assert.Null(target.UnmarkedAlpha);
        Assert.Null(target.HiddenBeta);
        Assert.Equal(["property"], target.Order);
    }

    [Fact]
    public void AMissSetsTheMemberToEmpty()
    {
        // Alpha starts filled and the container holds an Alpha only under the id "other", so the
        // lookup misses and the old value is overwritten with null.
        var target = new Target { Alpha = new Alpha() };
        var container = new DIContainer();
        container.Set(new Alpha(), "other");

        DI.Inject(target, container);

        Assert.Null(target.Alpha);
    }

    [Fact]
    public void MemberSetsTakeOwnFieldsAtAnyVisibilityAndOnlyNonPrivateInheritedOnes()
    {
        var target = new Target();

        var fields = DI.GetFields(target).Select(f => f.Name).ToList();
        var injectableFields = DI.GetInjectableFields(target).Select(f => f.Name).ToList();
        var injectableProperties = DI.GetInjectableProperties(target).Select(p => p.Name).ToList();

        Assert.Contains("_beta", fields);
        // _alpha is unmarked, so it appears among all fields but not among the injectable ones.
        Assert.Contains("_alpha", fields);
        Assert.Contains("_inheritedAlpha", fields);
        Assert.DoesNotContain("_hiddenFromSubclasses", fields);
        // Reflection promises no member order, so the names are sorted before comparing.
        Assert.Equal(["_beta", "_inheritedAlpha"], injectableFields.Order());
        Assert.Equal(["Alpha", "SecondBeta"], injectableProperties.Order());
        Assert.Contains("HiddenBeta", DI.GetProperties(target).Select(p => p.Name));
    }

    [Fact]
    public void InjectFromASourceCopiesOnlyFromPublicNamesakes()
    {
        var alpha = new Alpha();
        var beta = new Beta();
        var kept = new Alpha();
        var source = new Source { Alpha = alpha, UnmarkedAlpha = new Alpha(), _beta = beta };
        var target = new Target { SecondBeta = new Beta() };
        var secondBeta = target.SecondBeta;
        // Set by reflection because the field is protected. It gives the target a value that a
        // wrong copy from the source's private namesake would replace.
        typeof(Owner).GetField("_inheritedAlpha", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, kept);

        DI.Inject(target, source);

        Assert.Same(alpha, target.Alpha);
        Assert.Same(beta, target.Beta);
        Assert.Null(target.UnmarkedAlpha);
        // SecondBeta is marked but Source has no member of that name, so its value is kept. A miss
        // in a container would set it to null instead.
        Assert.Same(secondBeta, target.SecondBeta);
        Assert.Same(kept, target.InheritedAlpha);
    }

    [Fact]
    public void MapCopiesEveryNamesakeMarkedOrNot()
    {
        var unmarked = new Alpha();
        var source = new Source { Alpha = new Alpha(), UnmarkedAlpha = unmarked };

        var target = new Target();
        DI.Map(target, source);

        Assert.Same(source.Alpha, target.Alpha);
        Assert.Same(unmarked, target.UnmarkedAlpha);
    }

    [Fact]
    public void InjectOnePropertyCopiesOnlyWhenBothClassesHaveIt()
    {
        var source = new Source { Alpha = new Alpha(), UnmarkedAlpha = new Alpha() };
        var target = new Target();

        DI.Inject(target, source, "Alpha");
        // Peek exists only on Source and "Missing" on neither class; both calls return without an
        // exception or a change.
        DI.Inject(target, source, "Peek");
        DI.Inject(target, source, "Missing");

        Assert.Same(source.Alpha, target.Alpha);
        Assert.Null(target.UnmarkedAlpha);
    }

    [Fact]
    public void ASingleMemberCanBeSetDirectly()
    {
        var target = new Target();
        var alpha = new Alpha();
        var beta = new Beta();
        var field = typeof(Target).GetField("_beta", BindingFlags.Instance | BindingFlags.NonPublic)!;

        DI.Inject(target, typeof(Target).GetProperty("Alpha")!, alpha);
        DI.Inject(target, field, beta);
        // Read before the next call clears the field, so both states can be asserted.
        var set = target.Beta;
        // The cast keeps the null from being taken as the property name of the string overload.
        DI.Inject(target, field, (object?)null);

        Assert.Same(alpha, target.Alpha);
        Assert.Same(beta, set);
        Assert.Null(target.Beta);
    }

    [Fact]
    public void AMemberWithoutSetterEndsInjectionThereKeepingEarlierMembers()
    {
        var container = new DIContainer();
        var alpha = new Alpha();
        container.Set(alpha);
        var untouched = new Alpha();
        var target = new ReadOnlyTarget { Third = untouched };

        // Nothing is rolled back on failure: First keeps its injected value, and Third is not
        // reached.
        Assert.Throws<ArgumentException>(() => DI.Inject(target, container));

        Assert.Same(alpha, target.First);
        Assert.Same(untouched, target.Third);
    }

    [Fact]
    public void AValueOfAnUnfittingTypeIsAnError()
    {
        var target = new Target();

        // The value is passed as object, so the mismatch between Beta and Alpha shows only when
        // reflection sets the property.
        Assert.Throws<ArgumentException>(() => DI.Inject(target, typeof(Target).GetProperty("Alpha")!, new Beta()));
    }
}
