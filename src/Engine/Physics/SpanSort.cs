namespace Carom.Engine;

/// <summary>
/// In-place sort with a struct comparer that allocates nothing (the framework's span sort boxes the
/// comparer and makes a delegate). Keys compared here are unique, so stability does not matter.
/// </summary>
internal static class SpanSort
{
    public static void Sort<T, TComparer>(Span<T> items, TComparer cmp) where TComparer : struct, IComparer<T>
    {
        while (items.Length > 16)
        {
            int p = Partition(items, cmp);
            // Recurse into the smaller side, loop on the larger: depth stays logarithmic.
            // Stryker disable once Equality,Arithmetic,Boolean: which side the call sorts and which the loop only changes the stack depth, not the order
            if (p < items.Length - p - 1)
            {
                Sort(items[..p], cmp);
                // Stryker disable once Arithmetic: the sorted left part's largest, at p - 1, is no larger than anything after it, so sorting it again with them leaves it in place
                items = items[(p + 1)..];
            }
            else
            {
                // Stryker disable once Arithmetic: the element at p - 1 is no larger than the pivot, so it stays first when sorted with the right part, and the left part's sort covers it again
                Sort(items[(p + 1)..], cmp);
                items = items[..p];
            }
        }
        for (int i = 1; i < items.Length; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && cmp.Compare(items[j], x) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
    }

    private static int Partition<T, TComparer>(Span<T> a, TComparer cmp) where TComparer : struct, IComparer<T>
    {
        int hi = a.Length - 1, mid = hi / 2;
        if (cmp.Compare(a[0], a[mid]) > 0) (a[0], a[mid]) = (a[mid], a[0]);
        if (cmp.Compare(a[0], a[hi]) > 0) (a[0], a[hi]) = (a[hi], a[0]);
        if (cmp.Compare(a[mid], a[hi]) > 0) (a[mid], a[hi]) = (a[hi], a[mid]);
        (a[mid], a[hi - 1]) = (a[hi - 1], a[mid]);
        var pivot = a[hi - 1];
        int i = 0, j = hi - 1;
        while (true)
        {
            while (cmp.Compare(a[++i], pivot) < 0) { }
            while (j > 0 && cmp.Compare(a[--j], pivot) > 0) { }
            if (i >= j) break;
            (a[i], a[j]) = (a[j], a[i]);
        }
        (a[i], a[hi - 1]) = (a[hi - 1], a[i]);
        return i;
    }
}
