using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>Grows a bar step by step, wrapping through full passes before it stops at its end value.</summary>
public class ProgressAnimation : Behaviour
{
    public UISlider? m_slider;
    public Callback? onProgressAnimationChange;
    public Callback? onProgressAnimationFinish;
    public int m_exceed_count;
    public int m_cur_exceed_count;
    public float m_end_slider = 1;
    public float m_speed = 1;
    public bool m_grow_done = true;

    protected override void Start()
    {
        m_exceed_count = 0;
        m_cur_exceed_count = 0;
        m_end_slider = 1;
        m_speed = 1;
        m_grow_done = true;
    }

    public void SetSpeed(int speed) => m_speed = speed;

    public void AddProgressAnimation(int end_slider, int exceed_count)
    {
        m_exceed_count += exceed_count;
        m_end_slider = end_slider;
        m_grow_done = false;
    }

    /// <summary>One frame's growth.</summary>
    public void ProgressGrowUp()
    {
        if (m_slider == null) return;
        // The bar clamps at 1; the growth is counted on the raw sum so a pass can complete.
        float v = m_slider.Value + m_speed * Time.DeltaTime;
        if (m_cur_exceed_count >= m_exceed_count)
        {
            if (v >= m_end_slider)
            {
                m_slider.Value = m_end_slider;
                m_exceed_count = m_cur_exceed_count = 0;
                m_grow_done = true;
                onProgressAnimationFinish?.Invoke();
            }
            else m_slider.Value = v;
        }
        else if (v >= 1)
        {
            m_cur_exceed_count++;
            m_slider.Value = 0;
        }
        else m_slider.Value = v;
        onProgressAnimationChange?.Invoke();
    }
}
