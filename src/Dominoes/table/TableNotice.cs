using System.Collections;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>A notice or badge of the table that hides itself a while after it is shown.</summary>
public class TableNotice : Component
{
    /// <summary>Seconds it stays up.</summary>
    public float showTime = 1.6f;

    protected override void OnEnable() => StartCoroutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(showTime);
        gameObject.SetActive(false);
    }
}
