namespace Rampart.Client.Screens;

/// <summary>The values of "page_state".</summary>
public enum ACCOUNT_PAGE_TYPE
{
    LOGIN_PAGE_TYPE = 0,
    FORGET_PAGE_TYPE = 1,
}
