#!/usr/bin/env bash
# Installs what the game window needs on Debian/Ubuntu: a CJK font, and for tests a virtual display.
# Elsewhere it only says what is missing. Never fails the caller.
set -u
want_test=0; [ "${1:-}" = "--test" ] && want_test=1
pkgs=()
has_cjk_font() {
  for f in /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf /usr/share/fonts/truetype/noto/NotoSansSC-Regular.ttf \
           /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.otf /usr/share/fonts/truetype/wqy/wqy-microhei.ttf; do
    [ -f "$f" ] && return 0
  done
  command -v fc-list >/dev/null 2>&1 && fc-list :lang=zh file 2>/dev/null | grep -qiE '\.(ttf|otf):' && return 0
  return 1
}
has_cjk_font || pkgs+=(fonts-droid-fallback)
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || pkgs+=(fonts-dejavu-core)
if [ "$want_test" = 1 ]; then command -v xvfb-run >/dev/null 2>&1 || pkgs+=(xvfb xauth); fi
[ ${#pkgs[@]} -eq 0 ] && exit 0
if [ -r /etc/debian_version ] && command -v apt-get >/dev/null 2>&1; then
  sudo_cmd=""
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1; then sudo_cmd="sudo"; else echo "Please install: ${pkgs[*]}"; exit 0; fi
  fi
  echo "Installing ${pkgs[*]} ..."
  export DEBIAN_FRONTEND=noninteractive
  $sudo_cmd apt-get install -y -q "${pkgs[@]}" >/dev/null 2>&1 || { $sudo_cmd apt-get update -q >/dev/null 2>&1; $sudo_cmd apt-get install -y -q "${pkgs[@]}" >/dev/null 2>&1; } \
    || echo "Could not install ${pkgs[*]}; please install them yourself."
else
  echo "Please install with your package manager: a CJK font (e.g. Droid Sans Fallback or Noto Sans CJK as .ttf/.otf)$([ "$want_test" = 1 ] && echo ', and Xvfb for the window test')."
fi
exit 0
