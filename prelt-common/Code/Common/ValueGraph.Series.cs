using Floe;

namespace Prelt.Common;

public sealed partial class ValueGraph
{
    /// <summary>One plotted line: a ring buffer of samples with its running range.</summary>
    public sealed class Series
    {
        public string Label = "Series";
        public Color Color = new(0f, 1f, 1f, 1f);
        public Func<float>? Provider;
        public float[] History;
        public int Count;
        public int Head;
        /// <summary>A row drawn across the graph at this value; negative means none.</summary>
        public float Threshold = -1f;

        public Series(int size, float fill)
        {
            History = new float[Math.Max(size, MinHistory)];
            Reset(fill);
        }

        public float Min { get; private set; } = float.MaxValue;
        public float Max { get; private set; } = -float.MaxValue;

        /// <summary>Every slot holds <paramref name="fill"/> and counts, so a new line spans the whole width.</summary>
        public void Reset(float fill)
        {
            Array.Fill(History, fill);
            Count = History.Length;
            Head = 0;
            RecalculateRange();
        }

        public void Push(float v)
        {
            History[Head] = v;
            Head = (Head + 1) % History.Length;
            if (Count < History.Length) Count++;
            if (v < Min) Min = v;
            if (v > Max) Max = v;
        }

        public float Latest() => Count == 0 ? 0f : History[(Head - 1 + History.Length) % History.Length];

        public void RecalculateRange()
        {
            Min = float.MaxValue;
            Max = -float.MaxValue;
            for (var i = 0; i < Count; i++)
            {
                if (History[i] < Min) Min = History[i];
                if (History[i] > Max) Max = History[i];
            }
        }

        /// <summary>The i-th of the <paramref name="n"/> newest samples, oldest first.</summary>
        public float Newest(int n, int i) => History[((Head - n + i) % History.Length + History.Length) % History.Length];
    }
}
