# Sourced by the bench scripts: starts one private Xvfb on a free display of the range in
# SHADOWSPIRE_DISPLAYS ("FIRST-LAST", the window tests read the same variable; 500-599 when unset)
# and sets $display and $xpid. A number whose lock file or socket exists is someone else's and is
# never touched; a server that lost a race for its number (the lock names another process) is ours
# only to end.
start_xvfb() {
  local range=${SHADOWSPIRE_DISPLAYS:-500-599}
  if ! [[ $range =~ ^([0-9]+)-([0-9]+)$ ]] || [ "${BASH_REMATCH[1]}" -gt "${BASH_REMATCH[2]}" ]; then
    echo "SHADOWSPIRE_DISPLAYS must be FIRST-LAST (say 500-599), not '$range'" >&2
    return 1
  fi
  local first=${BASH_REMATCH[1]} last=${BASH_REMATCH[2]} n pid owner
  display=""
  xpid=""
  for n in $(seq "$first" "$last"); do
    [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] && continue
    Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp -noreset >/dev/null 2>&1 &
    pid=$!
    for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$n" ] && break; kill -0 "$pid" 2>/dev/null || break; sleep 0.05; done
    owner=$(tr -d ' \n' <"/tmp/.X$n-lock" 2>/dev/null || true)
    if [ -e "/tmp/.X11-unix/X$n" ] && [ "$owner" = "$pid" ]; then
      display=":$n"
      xpid=$pid
      return 0
    fi
    kill -TERM "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
  done
  echo "no free display in $range for Xvfb" >&2
  return 1
}
