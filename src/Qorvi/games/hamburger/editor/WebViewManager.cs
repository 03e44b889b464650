using Qorvi.Engine;
using Qorvi.Engine.Web;

namespace Qorvi.Hamburger
{
    /// <summary>
    /// The app's one web view: opens a page on a screen rectangle, shows, hides and destroys it,
    /// runs script texts in it and forwards its messages to the current receiver. Every call is
    /// harmless when no web view exists.
    /// </summary>
    public sealed class WebViewManager : SingletonMono<WebViewManager>
    {
        private WebView? webView;
        private string currentUrl = "";
        private Action<WebView, PageMessage>? currentOnMessageReceived;

        public WebView? WebView => webView != null ? webView : null;

        public string CurrentUrl => currentUrl;

        /// <summary>Opens <paramref name="url"/> on a pixel rectangle (x, y from the top-left of the window).</summary>
        public void OpenWebView(string url, float x, float y, float width, float height, Action<WebView, PageMessage>? onMessageReceived)
        {
            DestroyWebView();
            currentUrl = url;
            currentOnMessageReceived = onMessageReceived;
            Attach(WebView.Create(url, x, y, width, height));
        }

        /// <summary>Opens <paramref name="url"/> over a UI rectangle and keeps it there when the window changes.</summary>
        public void OpenWebView(string url, RectTransform rect, Action<WebView, PageMessage>? onMessageReceived)
        {
            DestroyWebView();
            currentUrl = url;
            currentOnMessageReceived = onMessageReceived;
            Attach(WebView.Create(url, rect));
        }

        private void Attach(WebView view)
        {
            webView = view;
            view.BackButtonEnabled = false;
            view.OnMessageReceived = (v, m) => currentOnMessageReceived?.Invoke(v, m);
        }

        public void ShowWebView() => WebView?.Show();

        public void HideWebView() => WebView?.Hide();

        public void DestroyWebView()
        {
            var view = WebView;
            if (view is null) return;
            view.DestroyView();
            webView = null;
            currentUrl = "";
        }

        public void SendRequest(string script, Action<string?>? onComplete = null) => WebView?.EvaluateScript(script, onComplete);

        public bool IsWebViewNull() => WebView is null;

        public bool IsSameUrl(string url) => url == currentUrl;

        public void AddOnShouldClose(Func<WebView, bool> handler)
        {
            if (WebView is { } view) view.OnShouldClose = handler;
        }

        public void SetOnMessageReceived(Action<WebView, PageMessage>? receiver) => currentOnMessageReceived = receiver;
    }
}
